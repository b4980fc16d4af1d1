/*
 * Checks the scene loader from JSON text to live objects. Load writes the JSON into a temporary
 * content folder, reads it back through SceneLoader.Load and prints any errors to the test output.
 * The tests with a sound scene share the constants Parts and Good through LoadGood and use Find to
 * reach objects by path; the others each bring a small faulty file and check the file, object path
 * and reason in its errors. LoadProbe and OtherProbe are the components that the scenes fill, and
 * LoadProbe also records its lifecycle calls.
 */
using System.Numerics;
using AbcSprout.Engine.Curves;
using AbcSprout.Engine.Hosting;
using AbcSprout.Engine.Scenes;
using AbcSprout.Engine.Services.Local;
using AbcSprout.Engine.Tests.Support;
using Xunit.Abstractions;

namespace AbcSprout.Engine.Tests;

public sealed class SceneLoaderTests : IDisposable
{
    /// <summary>
    /// Written in the JSON by name; a name that is not listed here is an error and not a default.
    /// </summary>
    public enum Mode { Off, Slow, Fast }

    /// <summary>
    /// Names are joined with '|' in the JSON, so "Left|Top" gives 1 + 4 = 5.
    /// </summary>
    [Flags]
    public enum Sides { None = 0, Left = 1, Right = 2, Top = 4 }

    /// <summary>
    /// An element of a list that holds a reference itself, so the loader must resolve references
    /// inside lists and name them by index, as in m_Steps[0].m_Target.
    /// </summary>
    public sealed class Step
    {
        public string m_Operation = "";
        public SceneObject? m_Target;
        public string m_Argument = "";
    }

    public sealed class Deeper
    {
        public string m_Note = "";
    }

    /// <summary>
    /// Gives settings two levels of nesting. As a class it could be shared by mistake between uses
    /// of a template, which the template test checks for.
    /// </summary>
    public sealed class Inner
    {
        public int m_Value;
        public Deeper m_Deeper = new();
    }

    /// <summary>
    /// A struct inside a component is a value, so changing m_B through an override has to end up in
    /// the component's own field and not in a copy.
    /// </summary>
    public struct Pair
    {
        public int m_A;
        public int m_B;
    }

    /// <summary>
    /// Has a field for each kind of value the loader is expected to read. The starting values
    /// differ from those in the Good scene, so a setting that was skipped shows up in the asserts.
    /// </summary>
    public sealed class LoadProbe : Component
    {
        public string m_Text = "";
        public int m_Count;
        public float m_Speed;
        public bool m_On;
        public double m_Ratio;
        public Mode m_Mode;
        public Sides m_Sides;
        public Color m_Colour;
        public Color m_Colour2;
        public Vector2 m_Offset;
        public Vector3 m_Point;
        public KeyframeCurve m_Curve = new();
        public List<int> m_List = new();
        public string[] m_Names = [];
        public List<Step> m_Steps = new();
        public Inner m_Inner = new();
        public Pair m_Pair;
        public SceneObject? m_Target;
        public LoadProbe? m_Peer;
        public Component? m_AnyComponent;
        public List<SceneObject?> m_Targets = new();
        /// <summary>
        /// Public fields are settings without further marking; a private field and a property take
        /// part through SceneField. The start value -1 tells "not read" from a number in the file.
        /// </summary>
        [SceneField] private int m_Private = -1;
        [SceneField] public float Speed { get; set; }

        public int Private => m_Private;
        /// <summary>
        /// Collects the lifecycle calls in the order they happen, so a test can check both their
        /// order and their absence.
        /// </summary>
        public List<string> Calls { get; } = new();

        protected internal override void Awake() => Calls.Add("Awake");
        protected internal override void OnEnable() => Calls.Add("OnEnable");
        protected internal override void Start() => Calls.Add("Start");
    }

    /// <summary>
    /// A second component type, needed to show that a reference such as "./Child:OtherProbe" picks
    /// by type and that a wrong type is reported.
    /// </summary>
    public sealed class OtherProbe : Component
    {
        public int m_N;
    }

    private readonly TempFolder m_content = new();
    private readonly LocalFileSystem m_files;
    private readonly ITestOutputHelper m_output;

    public SceneLoaderTests(ITestOutputHelper output)
    {
        m_output = output;
        // The loader looks up "type" names among registered types, so this has to run before the
        // first load.
        SceneTypes.Register(typeof(SceneLoaderTests).Assembly);
        m_files = new LocalFileSystem(m_content.Path, m_content.File("data"));
    }

    public void Dispose() => m_content.Dispose();

    private SceneLoadResult Load(string file, string json)
    {
        m_content.Write(file, json);
        var result = SceneLoader.Load(m_files, null, file);
        // Errors are printed before any assert runs, so a failing test shows what the loader
        // complained about.
        foreach (var e in result.Errors) m_output.WriteLine(e.ToString());
        return result;
    }

    /// <summary>
    /// Sets only m_A of the pair; the use in the Good scene adds nothing, so the values there come
    /// from this template alone.
    /// </summary>
    private const string Parts = """
        {
          "templates": {
            "Button": { "name": "Button", "components": [ { "type": "LoadProbe", "m_Text": "button", "m_Pair": { "m_A": 3 } } ] }
          }
        }
        """;

    /// <summary>
    /// One sound scene for several tests, whose asserts repeat its numbers; a change here must be
    /// carried over to them. The commas after the last setting and the last component of Root are
    /// deliberate input: the loader accepts them.
    /// </summary>
    private const string Good = """
        {
          "comment": "every kind of value, reference and template use",
          "include": [ "scenes/parts.json" ],
          "templates": {
            "Tile": {
              "name": "Tile",
              "components": [ { "type": "LoadProbe", "m_Text": "tile", "m_Target": "./Label", "m_Inner": { "m_Value": 1 } } ],
              "children": [ { "name": "Label", "components": [ { "type": "OtherProbe", "m_N": 1 } ] } ]
            }
          },
          "objects": [
            {
              "name": "Root", "position": [1, 2, 3], "rotation": 45, "scale": [2, 3], "layer": 5,
              "components": [
                {
                  "type": "LoadProbe",
                  "m_Text": "hello", "m_Count": 3, "m_Speed": 1.5, "m_On": true, "m_Ratio": 0.25,
                  "m_Mode": "Fast", "m_Sides": "Left|Top", "m_Colour": "#FF8000", "m_Colour2": [0.5, 0.25, 1, 0.5],
                  "m_Offset": [4, 5], "m_Point": [6, 7, 8],
                  "m_Curve": [[0, 0], [1, 10, 2, 3]],
                  "m_List": [1, 2, 3], "m_Names": ["a", "b"],
                  "m_Steps": [
                    { "m_Operation": "Show", "m_Target": "/Root/Child", "m_Argument": "1" },
                    { "m_Operation": "Hide", "m_Target": "./Child/Grandchild" }
                  ],
                  "m_Inner": { "m_Value": 9, "m_Deeper": { "m_Note": "deep" } },
                  "m_Pair": { "m_A": 1, "m_B": 2 },
                  "m_Target": "./Child",
                  "m_Peer": "/Other:LoadProbe",
                  "m_AnyComponent": "./Child:OtherProbe",
                  "m_Targets": ["/Root", "./Child/Grandchild", null],
                  "m_Private": 7, "Speed": 2.5,
                },
              ],
              "children": [
                {
                  "name": "Child", "active": false,
                  "components": [ { "type": "OtherProbe", "enabled": false, "m_N": 4 } ],
                  "children": [
                    { "name": "Grandchild", "components": [ { "type": "LoadProbe", "m_Target": "../../Sibling", "m_Peer": "../..:LoadProbe" } ] }
                  ]
                },
                { "name": "Sibling", "components": [ { "type": "LoadProbe", "m_Target": "../Child", "m_Colour": "#11223344" } ] }
              ]
            },
            { "name": "Other", "components": [ { "type": "LoadProbe" } ] },
            {
              "name": "Board",
              "children": [
                {
                  "template": "Tile", "name": "T1", "position": [10, 0],
                  "overrides": {
                    ":LoadProbe.m_Text": "first",
                    ":LoadProbe.m_Inner.m_Value": 2,
                    ":LoadProbe.m_Pair.m_B": 4,
                    "Label:OtherProbe.m_N": 5,
                    "Label:position": [0, 5],
                    ":active": false
                  }
                },
                { "template": "Tile", "name": "T2" },
                { "template": "Button" }
              ]
            }
          ]
        }
        """;

    /// <summary>
    /// Parts has to be on disk before Good is loaded, because Good includes it by path. The empty
    /// error list is checked here, so the tests can go straight to the values.
    /// </summary>
    private SceneLoadResult LoadGood()
    {
        m_content.Write("scenes/parts.json", Parts);
        var result = Load("scenes/good.json", Good);
        Assert.Empty(result.Errors);
        return result;
    }

    private static SceneObject Find(SceneLoadResult result, string path)
    {
        // "/Root/Child/Grandchild" is split once, into "Root" and "Child/Grandchild": the first
        // part is looked up among the roots and the rest below that object. A missing name throws,
        // so a wrong path fails at once.
        var parts = path.TrimStart('/').Split('/', 2);
        var root = result.Roots.Single(r => r.Name == parts[0]);
        return parts.Length == 1 ? root : root.Find(parts[1]) ?? throw new InvalidOperationException("no " + path);
    }

    [Fact]
    public void A_good_scene_builds_objects_with_their_placement_and_flags()
    {
        var result = LoadGood();
        Assert.Equal(["Root", "Other", "Board"], result.Roots.Select(r => r.Name));
        var root = Find(result, "/Root");
        Assert.Equal(new Vector3(1, 2, 3), root.LocalPosition);
        // A single number for the rotation turns about the z axis.
        Assert.Equal(new Vector3(0, 0, 45), root.LocalEulerAngles);
        // The file gives two numbers for the scale; z becomes 1 and not 0, which would flatten the
        // object.
        Assert.Equal(new Vector3(2, 3, 1), root.LocalScale);
        Assert.Equal(5, root.Layer);
        Assert.Equal(["Child", "Sibling"], root.Children.Select(c => c.Name));
        // Find must reach the object although it is inactive.
        var child = Find(result, "/Root/Child");
        Assert.False(child.ActiveSelf);
        Assert.False(child.GetComponent<OtherProbe>()!.enabled);
        Assert.Equal(4, child.GetComponent<OtherProbe>()!.m_N);
    }

    [Fact]
    public void A_good_scene_reads_every_kind_of_setting()
    {
        var p = Find(LoadGood(), "/Root").GetComponent<LoadProbe>()!;
        Assert.Equal("hello", p.m_Text);
        Assert.Equal(3, p.m_Count);
        Assert.Equal(1.5f, p.m_Speed);
        Assert.True(p.m_On);
        Assert.Equal(0.25, p.m_Ratio);
        Assert.Equal(Mode.Fast, p.m_Mode);
        Assert.Equal(Sides.Left | Sides.Top, p.m_Sides);
        // Six digits give red, green and blue, with alpha taken as 1. 0x80 is 128, hence 128 / 255
        // and not exactly one half.
        Assert.Equal(new Color(1f, 128 / 255f, 0f, 1f), p.m_Colour);
        Assert.Equal(new Color(0.5f, 0.25f, 1f, 0.5f), p.m_Colour2);
        Assert.Equal(new Vector2(4, 5), p.m_Offset);
        Assert.Equal(new Vector3(6, 7, 8), p.m_Point);
        Assert.Equal(2, p.m_Curve.length);
        // A key may have two numbers, or four to set the last two values of the Keyframe as well.
        Assert.Equal(new Keyframe(1, 10, 2, 3), p.m_Curve[1]);
        Assert.Equal([1, 2, 3], p.m_List);
        Assert.Equal(["a", "b"], p.m_Names);
        Assert.Equal(9, p.m_Inner.m_Value);
        Assert.Equal("deep", p.m_Inner.m_Deeper.m_Note);
        // Structs without their own Equals are compared field by field, so this checks both
        // numbers.
        Assert.Equal(new Pair { m_A = 1, m_B = 2 }, p.m_Pair);
        Assert.Equal(7, p.Private);
        Assert.Equal(2.5f, p.Speed);
        // With eight digits the last pair is the alpha: 44 here, not the leading 11.
        Assert.Equal(new Color(0x11 / 255f, 0x22 / 255f, 0x33 / 255f, 0x44 / 255f),
            Find(LoadGood(), "/Root/Sibling").GetComponent<LoadProbe>()!.m_Colour);
    }

    [Fact]
    public void References_resolve_by_absolute_and_relative_paths_with_an_optional_type()
    {
        var result = LoadGood();
        var root = Find(result, "/Root");
        var child = Find(result, "/Root/Child");
        var grandchild = Find(result, "/Root/Child/Grandchild");
        var sibling = Find(result, "/Root/Sibling");
        var p = root.GetComponent<LoadProbe>()!;

        Assert.Same(child, p.m_Target);                                               // "./Child"
        Assert.Same(Find(result, "/Other").GetComponent<LoadProbe>(), p.m_Peer);      // "/Other:LoadProbe"
        Assert.Same(child.GetComponent<OtherProbe>(), p.m_AnyComponent);              // "./Child:OtherProbe"
        // A null in a list of references stays as an entry, so the positions of the others do not
        // shift.
        Assert.Equal([root, grandchild, null], p.m_Targets);
        Assert.Equal(2, p.m_Steps.Count);
        Assert.Equal("Show", p.m_Steps[0].m_Operation);
        Assert.Same(child, p.m_Steps[0].m_Target);                                    // "/Root/Child"
        Assert.Equal("1", p.m_Steps[0].m_Argument);
        Assert.Same(grandchild, p.m_Steps[1].m_Target);                               // "./Child/Grandchild"

        var g = grandchild.GetComponent<LoadProbe>()!;
        // Starting at Grandchild, the first ".." leads to Child and the second to Root, from where
        // Sibling is found.
        Assert.Same(sibling, g.m_Target);                                             // "../../Sibling"
        // The path ends at Root, and the type after the colon picks the component there.
        Assert.Same(p, g.m_Peer);                                                     // "../..:LoadProbe"
        Assert.Same(child, sibling.GetComponent<LoadProbe>()!.m_Target);              // "../Child"
    }

    [Fact]
    public void Template_uses_get_their_own_copies_with_overrides_and_inner_references()
    {
        var result = LoadGood();
        var t1 = Find(result, "/Board/T1");
        var t2 = Find(result, "/Board/T2");
        var p1 = t1.GetComponent<LoadProbe>()!;
        var p2 = t2.GetComponent<LoadProbe>()!;

        // The text before the colon of an override is a path from the used template's root, and an
        // empty one means that root. ":LoadProbe.m_Text" therefore changes T1 itself.
        Assert.Equal("first", p1.m_Text);
        Assert.Equal(2, p1.m_Inner.m_Value);
        // The template never mentions m_Pair, so an override can also set what the template left
        // at its default.
        Assert.Equal(4, p1.m_Pair.m_B);
        // "Label:OtherProbe.m_N" goes to the child named Label; T2 below must still have the 1
        // from the template.
        Assert.Equal(5, t1.Find("Label")!.GetComponent<OtherProbe>()!.m_N);
        Assert.Equal(new Vector3(0, 5, 0), t1.Find("Label")!.LocalPosition);
        Assert.Equal(new Vector3(10, 0, 0), t1.LocalPosition);
        Assert.False(t1.ActiveSelf);
        // "./Label" was written in the template but has to lead to the label of this copy and not
        // to that of the template or of T2.
        Assert.Same(t1.Find("Label"), p1.m_Target);

        Assert.Equal("tile", p2.m_Text);
        Assert.Equal(1, p2.m_Inner.m_Value);
        Assert.Equal(0, p2.m_Pair.m_B);
        Assert.Equal(1, t2.Find("Label")!.GetComponent<OtherProbe>()!.m_N);
        Assert.True(t2.ActiveSelf);
        Assert.Same(t2.Find("Label"), p2.m_Target);
        // With a shared Inner object the override for T1 would change T2 as well.
        Assert.NotSame(p1.m_Inner, p2.m_Inner);

        // This use gives no name, so the object keeps the name "Button" from the template.
        var button = Find(result, "/Board/Button").GetComponent<LoadProbe>()!; // from the included file
        Assert.Equal("button", button.m_Text);
        Assert.Equal(3, button.m_Pair.m_A);

        // Templates of included files are listed together with the scene's own; the names are
        // sorted because a dictionary promises no order.
        Assert.Equal(["Button", "Tile"], result.Templates.Keys.Order());
        // The result keeps a built object for a template too. It belongs to no world, and its
        // references lead to its own children.
        Assert.Null(result.Templates["Tile"].World);
        Assert.Same(result.Templates["Tile"].Find("Label"), result.Templates["Tile"].GetComponent<LoadProbe>()!.m_Target);
    }

    [Fact]
    public void Loading_runs_no_lifecycle_call_and_attaching_starts_the_usual_ones()
    {
        var result = LoadGood();
        var probes = new List<LoadProbe>();
        foreach (var r in result.Roots) r.GetComponentsInChildren(probes, includeInactive: true);
        // The seven are Root, Grandchild, Sibling, Other, T1, T2 and Button. Child and the two
        // labels carry only an OtherProbe. Inactive ones are included, or Grandchild and T1 would
        // be missed.
        Assert.Equal(7, probes.Count);
        Assert.All(probes, p => Assert.Empty(p.Calls));
        // Loading only builds the objects; ReplaceScene below is what puts them into a world and
        // starts the lifecycle.
        Assert.All(result.Roots, r => Assert.Null(r.World));

        var host = new HeadlessHost(m_content.Path);
        host.World.ReplaceScene(result.Roots);
        var root = Find(result, "/Root").GetComponent<LoadProbe>()!;
        Assert.Equal(["Awake", "OnEnable"], root.Calls);
        Assert.Empty(Find(result, "/Root/Child/Grandchild").GetComponent<LoadProbe>()!.Calls); // under an inactive parent
        // Start waits for the first step, after Awake and OnEnable have already run on attaching.
        host.Step();
        Assert.Equal(["Awake", "OnEnable", "Start"], root.Calls);
    }

    [Fact]
    public void The_headless_host_loads_a_scene_from_its_content_root()
    {
        m_content.Write("scenes/parts.json", Parts);
        m_content.Write("scenes/good.json", Good);
        var host = new HeadlessHost(m_content.Path);
        host.LoadScene("scenes/good.json");
        // The path goes through a template use, so finding it shows that the include was read as
        // well.
        Assert.NotNull(host.World.Find("/Board/T2/Label"));
        m_content.Write("scenes/bad.json", """{ "objects": [ { "name": "A", "components": [ { "type": "Nope" } ] } ] }""");
        // The host turns loader errors into an exception, whose message carries the file, the
        // object path and the reason.
        var e = Assert.Throws<InvalidOperationException>(() => host.LoadScene("scenes/bad.json"));
        Assert.Contains("scenes/bad.json: /A: unknown component type 'Nope'", e.Message);
    }

    /// <summary>
    /// Columns are the scene text, the object path expected in the error and a part of its reason.
    /// "/" stands for the file as a whole. The path grows with the place of the fault: "/A" for an
    /// object, "/A:LoadProbe" for a component, and "/A:LoadProbe.m_Targets[0]" for a reference that
    /// is resolved later.
    /// </summary>
    public static TheoryData<string, string, string> Faults => new()
    {
        { """{ "objects": [ { "name": "A", "components": [ { "type": "NoSuchType" } ] } ] }""", "/A", "unknown component type 'NoSuchType'" },
        { """{ "objects": [ { "name": "A", "children": [ { "name": "B", "components": [ { "type": "LoadProbe", "m_Nope": 1 } ] } ] } ] }""", "/A/B:LoadProbe", "LoadProbe has no setting 'm_Nope'" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "LoadProbe", "m_Inner": { "m_Nope": 1 } } ] } ] }""", "/A:LoadProbe", "Inner has no setting 'm_Nope'" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "LoadProbe", "m_Count": "three" } ] } ] }""", "/A:LoadProbe", "m_Count: expected a number" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "LoadProbe", "m_Count": 1.5 } ] } ] }""", "/A:LoadProbe", "'1.5' is not a valid Int32" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "LoadProbe", "m_Mode": "Sideways" } ] } ] }""", "/A:LoadProbe", "'Sideways' is not a value of Mode" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "LoadProbe", "m_Colour": "#12" } ] } ] }""", "/A:LoadProbe", "m_Colour: expected a colour" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "LoadProbe", "m_Point": [1] } ] } ] }""", "/A:LoadProbe", "m_Point: expected [x, y] or [x, y, z]" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "LoadProbe", "m_List": [1, "x"] } ] } ] }""", "/A:LoadProbe", "m_List: [1]: expected a number" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "LoadProbe", "m_On": "yes" } ] } ] }""", "/A:LoadProbe", "m_On: expected true or false" },
        { """{ "objects": [ { "name": "A", "position": [1, "x"] } ] }""", "/A.position", "expected [x, y] or [x, y, z]" },
        { """{ "objects": [ { "name": "A", "layer": 40 } ] }""", "/A", "'layer' must be a whole number from 0 to 31" },
        { """{ "objects": [ { "name": "A", "colour": "#FFFFFF" } ] }""", "/A", "unknown key 'colour'" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "LoadProbe", "m_Target": "/A/Missing" } ] } ] }""", "/A:LoadProbe.m_Target", "reference '/A/Missing': no such object" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "LoadProbe", "m_Target": "Missing" } ] } ] }""", "/A:LoadProbe.m_Target", "must start with '/', './' or '../'" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "LoadProbe", "m_Peer": "/B" } ] }, { "name": "B" } ] }""", "/A:LoadProbe.m_Peer", "'B' has no LoadProbe" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "LoadProbe", "m_Peer": "/A:Nope" } ] } ] }""", "/A:LoadProbe.m_Peer", "unknown component type 'Nope'" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "LoadProbe", "m_Target": "/A:LoadProbe" } ] } ] }""", "/A:LoadProbe.m_Target", "an object is expected here" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "LoadProbe", "m_Targets": ["./Gone"] } ] } ] }""", "/A:LoadProbe.m_Targets[0]", "no such object" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "LoadProbe", "m_Steps": [ { "m_Target": "/Nowhere" } ] } ] } ] }""", "/A:LoadProbe.m_Steps[0].m_Target", "no such object" },
        { """{ "objects": [ { "template": "Nope", "name": "X" } ] }""", "/X", "unknown template 'Nope'" },
        { """{ "templates": { "T": { "template": "T" } }, "objects": [ { "template": "T", "name": "X" } ] }""", "/T", "templates nest too deep" },
        { """{ "templates": { "T": { "name": "T", "components": [ { "type": "LoadProbe" } ] } }, "objects": [ { "template": "T", "name": "X", "overrides": { ":LoadProbe.m_Nope": 1 } } ] }""", "/X:LoadProbe.m_Nope", "LoadProbe has no setting 'm_Nope'" },
        { """{ "templates": { "T": { "name": "T" } }, "objects": [ { "template": "T", "name": "X", "overrides": { "Nope:position": [1, 1] } } ] }""", "/X", "no child 'Nope'" },
        { """{ "templates": { "T": { "name": "T" } }, "objects": [ { "template": "T", "name": "X", "overrides": { ":LoadProbe.m_Text": "x" } } ] }""", "/X", "no LoadProbe on 'X'" },
        { """{ "templates": { "T": { "name": "T" } }, "objects": [ { "template": "T", "name": "X", "overrides": { ":colour": 1 } } ] }""", "/X", "unknown object property 'colour'" },
        { """{ "objects": [ """, "/", "not valid JSON" },
        { """[ 1, 2 ]""", "/", "a scene file holds one JSON object" },
        { """{ "objects": { "name": "A" } }""", "/", "'objects' must be a list" },
        { """{ "object": [] }""", "/", "unknown key 'object'" },
        { """{ "include": [ "scenes/none.json" ], "objects": [] }""", "/", "included file 'scenes/none.json' not found" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Each_fault_names_the_file_the_object_path_and_the_reason(string json, string path, string reason)
    {
        var result = Load("scenes/faulty.json", json);
        Assert.False(result.Succeeded);
        // Asks for one matching error among those reported, so a case may raise others beside it.
        // The reason is matched in part, which leaves the rest of the wording free.
        Assert.Contains(result.Errors, e => e.File == "scenes/faulty.json" && e.ObjectPath == path && e.Reason.Contains(reason, StringComparison.Ordinal));
    }

    [Fact]
    public void What_can_be_read_is_still_built_around_a_fault()
    {
        var result = Load("scenes/partly.json", """
            { "objects": [
                { "name": "A", "components": [ { "type": "LoadProbe", "m_Nope": 1, "m_Text": "kept" }, { "type": "Nope" }, { "type": "OtherProbe", "m_N": 2 } ] },
                { "name": "B" }
            ] }
            """);
        // The two errors are the unknown setting and the unknown type. Neither stops its
        // neighbours: the text after m_Nope and the component after "Nope" are still read, and so
        // is object B.
        Assert.Equal(2, result.Errors.Count);
        Assert.Equal(["A", "B"], result.Roots.Select(r => r.Name));
        Assert.Equal("kept", result.Roots[0].GetComponent<LoadProbe>()!.m_Text);
        Assert.Equal(2, result.Roots[0].GetComponent<OtherProbe>()!.m_N);
    }

    [Fact]
    public void A_fault_inside_an_included_file_names_that_file()
    {
        // Holds two faults found at different stages: the setting has no matching field, and the
        // reference is well formed but leads nowhere.
        m_content.Write("scenes/broken-parts.json", """{ "templates": { "T": { "name": "T", "components": [ { "type": "LoadProbe", "m_Nope": 1, "m_Target": "./Gone" } ] } } }""");
        m_content.Write("scenes/not-json.json", """{ "templates": """);
        // The second include cannot be parsed at all, yet the template from the first must remain
        // usable.
        var result = Load("scenes/uses-parts.json", """{ "include": [ "scenes/broken-parts.json", "scenes/not-json.json" ], "objects": [ { "template": "T", "name": "X" } ] }""");
        Assert.Contains(result.Errors, e => e.File == "scenes/not-json.json" && e.Reason.Contains("not valid JSON", StringComparison.Ordinal));
        // Reported once, where the template is written, not again for every use.
        Assert.Single(result.Errors, e => e.File == "scenes/broken-parts.json" && e.ObjectPath == "<T>/T:LoadProbe" && e.Reason.Contains("m_Nope", StringComparison.Ordinal));
        // Faults in a template are placed under its name in angle brackets, "<T>", followed by the
        // path inside it, since the template is not an object of the scene.
        Assert.Single(result.Errors, e => e.File == "scenes/broken-parts.json" && e.ObjectPath == "<T>/T:LoadProbe.m_Target" && e.Reason.Contains("no such object", StringComparison.Ordinal));
        // Two faults from the template and one from the unreadable file, with nothing added for
        // the use as X.
        Assert.Equal(3, result.Errors.Count);
        Assert.NotNull(result.Roots.Single().GetComponent<LoadProbe>()); // still built
    }

    [Fact]
    public void A_fault_in_a_template_is_reported_once_however_often_it_is_used()
    {
        var result = Load("scenes/twice.json", """
            { "templates": { "T": { "name": "T", "components": [ { "type": "LoadProbe", "m_Count": "x" } ] } },
              "objects": [ { "template": "T", "name": "A" }, { "template": "T", "name": "B", "overrides": { ":LoadProbe.m_Speed": "y" } } ] }
            """);
        // T is used twice, but its bad m_Count counts once, under "<T>". The bad override was
        // written at B, so it is a fault of its own and carries B's path.
        Assert.Equal(2, result.Errors.Count);
        Assert.Contains(result.Errors, e => e.ObjectPath == "<T>/T:LoadProbe" && e.Reason.Contains("m_Count", StringComparison.Ordinal));
        Assert.Contains(result.Errors, e => e.ObjectPath == "/B:LoadProbe.m_Speed" && e.Reason.Contains("expected a number", StringComparison.Ordinal));
    }

    [Fact]
    public void A_scene_path_that_leaves_the_content_root_is_not_read()
    {
        // The file really exists one level above the content root, so "not found" below comes from
        // refusing the path and not from a missing file.
        File.WriteAllText(Path.Combine(Path.GetDirectoryName(m_content.Path)!, "outside.json"), """{ "objects": [ { "name": "Outside" } ] }""");
        var result = SceneLoader.Load(m_files, null, "../outside.json");
        // An object named "Outside" among the roots would mean that the file had been read after
        // all.
        Assert.Empty(result.Roots);
        Assert.Contains(result.Errors, e => e.Reason == "scene file not found");
    }
}
