/*
 * Carries one sheet's size and placed images, which SheetComposer paints.
 */
namespace AbcSprout.ContentBuilder.Art.Packing;

public sealed record PackedSheet(int Index, int Width, int Height, IReadOnlyList<PackedImage> Images);
