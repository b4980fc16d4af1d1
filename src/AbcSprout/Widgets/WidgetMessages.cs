using MessageData = AbcSprout.App.ComponentMessenger.MessageData;

namespace AbcSprout.Widgets;

internal static class WidgetMessages
{
    /// <summary>Sends every message of the list with the given text in place of its own argument,
    /// leaving the authored arguments as they are for later normal processing.</summary>
    public static void SendWith(List<MessageData>? list, string text)
    {
        if (list == null) return;
        for (int i = 0; i < list.Count; i++) list[i]?.SendWithArguments(text);
    }
}
