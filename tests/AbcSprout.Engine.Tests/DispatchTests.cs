/*
 * Checks SendMessage, which finds methods by name on an object's components and converts the
 * argument to their parameter. Receiver writes the calls it takes into Got as text, so most tests
 * send something and compare that list; Thrower covers failures, and QuietReceiver serves the
 * allocation test because it only stores values. The host's world is strict unless a test turns
 * StrictCalls off, so a call nothing takes throws there, while objects made with a plain
 * constructor belong to no world and let it pass silently.
 */
using System.Globalization;
using AbcSprout.Engine.Dispatch;
using AbcSprout.Engine.Hosting;
using AbcSprout.Engine.Tests.Support;

namespace AbcSprout.Engine.Tests;

public sealed class DispatchTests
{
    /// <summary>
    /// Supplies a private and a protected method from a base class, so the tests can show that
    /// inheritance does not turn them into operations.
    /// </summary>
    public abstract class ReceiverBase : Component
    {
        public List<string> Got { get; } = new();

        private void FromBase(string text) => Got.Add("FromBase:" + text);
        protected virtual void Overridden() => Got.Add("Overridden:base");
    }

    public sealed class Receiver : ReceiverBase
    {
        /// <summary>
        /// A float is widened to double first, so 0.1f would print as 0.10000000149011612. The rows
        /// that reach TakeFloat therefore expect values a float holds exactly, such as 2.5.
        /// </summary>
        private static string F(double v) => v.ToString("R", CultureInfo.InvariantCulture);

        public void TakeText(string text) => Got.Add(text);
        public void TakeFlag(bool flag) => Got.Add(flag ? "True" : "False");
        public void TakeFloat(float value) => Got.Add(F(value));
        public void TakeDouble(double value) => Got.Add(F(value));
        public void TakeInt(int value) => Got.Add(value.ToString(CultureInfo.InvariantCulture));
        public void TakeObject(SceneObject? obj) => Got.Add(obj?.Name ?? "null");
        /// <summary>
        /// Records the runtime type as well, which shows that a float argument arrives boxed as a
        /// Double.
        /// </summary>
        public void TakeAny(object? value) => Got.Add(value == null ? "null" : value.GetType().Name + ":" + Convert.ToString(value, CultureInfo.InvariantCulture));
        public void Ping() => Got.Add("Ping");
        /// <summary>
        /// Two forms under one name. The prefix in the entry tells which of them was chosen: a
        /// float goes to the second, while text and a flag go here.
        /// </summary>
        public void Both(string text) => Got.Add("Both(string):" + text);
        public void Both(float value) => Got.Add("Both(float):" + F(value));
        /// <summary>
        /// A return value does not keep a method from being an operation; the result is dropped.
        /// </summary>
        public int Answer() { Got.Add("Answer"); return 42; }
        private void Secret() => Got.Add("Secret");
        protected override void Overridden() => Got.Add("Overridden:derived");
        /// <summary>
        /// Update leaves no entry in Got, so a test that must rule it out has to read this counter.
        /// </summary>
        public int Updates;
        protected internal override void Update() => Updates++;
        /// <summary>
        /// Throws because a static method has no Got to write to, so a wrong call would otherwise
        /// leave no trace.
        /// </summary>
        public static void Static() => throw new InvalidOperationException("static methods are not operations");
        public void TwoArgs(string a, string b) => throw new InvalidOperationException("two arguments are not an operation");
    }

    /// <summary>Stores what it receives without allocating.</summary>
    public sealed class QuietReceiver : Component
    {
        public string? LastText;
        public float LastFloat;
        public int LastInt;
        public bool LastFlag;
        public SceneObject? LastObject;
        /// <summary>
        /// Shared by all the handlers, so the allocation test can prove that the calls arrived and
        /// were not merely skipped at no cost.
        /// </summary>
        public int Calls;

        public void OnText(string text) { LastText = text; Calls++; }
        public void OnFloat(float value) { LastFloat = value; Calls++; }
        public void OnInt(int value) { LastInt = value; Calls++; }
        public void OnFlag(bool value) { LastFlag = value; Calls++; }
        public void OnObject(SceneObject? obj) { LastObject = obj; Calls++; }
        public void OnNothing() => Calls++;
    }

    public sealed class Thrower : Component
    {
        /// <summary>
        /// Has the same operation name as Receiver, so one message reaches both components on the
        /// same object.
        /// </summary>
        public void TakeText(string text) => throw new InvalidOperationException("thrown by " + text);
    }

    private readonly HeadlessHost m_host = new();

    /// <summary>
    /// Theory rows carry only constants, so the argument comes as text and the kind selects how it
    /// is parsed and which form of SendMessage gets it. Parsing is invariant, which keeps the rows
    /// independent of the machine's culture.
    /// </summary>
    private static void Send(SceneObject target, string op, string kind, string value)
    {
        switch (kind)
        {
            case "text": target.SendMessage(op, value); break;
            case "bool": target.SendMessage(op, bool.Parse(value)); break;
            case "float": target.SendMessage(op, float.Parse(value, CultureInfo.InvariantCulture)); break;
            // Stays a double all the way: as a float, 2.9999999 would already be 3 before the
            // rounding under test takes place.
            case "double": target.SendMessage(op, MessageArgument.FromNumber(double.Parse(value, CultureInfo.InvariantCulture))); break;
            // The conditional has the type SceneObject even when it yields null, so a null object
            // is sent and not a call without an argument. TakeText then records an empty text and
            // TakeFlag records False.
            case "object": target.SendMessage(op, value == "null" ? null : new SceneObject(value)); break;
            case "none": target.SendMessage(op); break;
            // A misspelt kind in a row fails the test instead of sending nothing, which would look
            // like a refused conversion.
            default: throw new ArgumentException(kind);
        }
    }

    /// <summary>
    /// A row gives the kind of argument, its text, the operation and the one entry expected in Got.
    /// An expected null means the method must not be called at all, as when "1,5" is sent to a
    /// float parameter.
    /// </summary>
    [Theory]
    // text to flag: "1" or containing "true" in the first comma field
    [InlineData("text", "1", "TakeFlag", "True")]
    [InlineData("text", "true", "TakeFlag", "True")]
    [InlineData("text", "TRUE", "TakeFlag", "True")]
    [InlineData("text", "1,0", "TakeFlag", "True")]
    [InlineData("text", "0,true", "TakeFlag", "False")]
    [InlineData("text", "0", "TakeFlag", "False")]
    [InlineData("text", "yes", "TakeFlag", "False")]
    [InlineData("text", "", "TakeFlag", "False")]
    [InlineData("float", "2", "TakeFlag", "True")]
    [InlineData("float", "0", "TakeFlag", "False")]
    [InlineData("object", "Tile", "TakeFlag", "True")]
    [InlineData("object", "null", "TakeFlag", "False")]
    // to text: numbers in invariant form, flags as true/false, objects by name
    [InlineData("float", "2.5", "TakeText", "2.5")]
    [InlineData("float", "-3", "TakeText", "-3")]
    [InlineData("float", "0.1", "TakeText", "0.1")]
    [InlineData("float", "1234567", "TakeText", "1234567")]
    [InlineData("double", "0.1", "TakeText", "0.1")]
    [InlineData("bool", "true", "TakeText", "true")]
    [InlineData("bool", "false", "TakeText", "false")]
    [InlineData("object", "Tile", "TakeText", "Tile")]
    [InlineData("object", "null", "TakeText", "")]
    [InlineData("none", "", "TakeText", "")]
    // text to number: invariant parse, no call when it fails
    [InlineData("text", "12", "TakeFloat", "12")]
    [InlineData("text", "2.5", "TakeFloat", "2.5")]
    [InlineData("text", "-1e2", "TakeFloat", "-100")]
    [InlineData("text", "abc", "TakeFloat", null)]
    [InlineData("text", "1,5", "TakeFloat", null)]
    [InlineData("text", "", "TakeFloat", null)]
    [InlineData("text", "2.5", "TakeDouble", "2.5")]
    [InlineData("bool", "true", "TakeFloat", "1")]
    [InlineData("none", "", "TakeFloat", "0")]
    [InlineData("object", "Tile", "TakeFloat", null)]
    // whole-number parameters round to the nearest
    [InlineData("text", "3", "TakeInt", "3")]
    [InlineData("text", "7.6", "TakeInt", "8")]
    [InlineData("double", "2.9999999", "TakeInt", "3")]
    [InlineData("float", "2.4", "TakeInt", "2")]
    [InlineData("float", "-4", "TakeInt", "-4")]
    [InlineData("text", "x", "TakeInt", null)]
    // objects only from objects
    [InlineData("object", "Tile", "TakeObject", "Tile")]
    [InlineData("text", "Tile", "TakeObject", "null")]
    // an operation without parameter takes any argument
    [InlineData("text", "x", "Ping", "Ping")]
    [InlineData("float", "3", "Ping", "Ping")]
    [InlineData("none", "", "Ping", "Ping")]
    // an object parameter gets the value as it is
    [InlineData("text", "x", "TakeAny", "String:x")]
    [InlineData("float", "2", "TakeAny", "Double:2")]
    [InlineData("bool", "true", "TakeAny", "Boolean:True")]
    [InlineData("none", "", "TakeAny", "null")]
    // overloads: the form that fits the argument, else the text form
    [InlineData("text", "5", "Both", "Both(string):5")]
    [InlineData("float", "5", "Both", "Both(float):5")]
    [InlineData("bool", "true", "Both", "Both(string):true")]
    // value-returning methods
    [InlineData("none", "", "Answer", "Answer")]
    public void Arguments_convert_to_the_parameter_of_the_operation(string kind, string value, string operation, string? expected)
    {
        // Made outside any world on purpose: in the strict one, the rows that expect no call would
        // end in an exception instead of an empty list.
        var obj = new SceneObject("Target");
        var r = obj.AddComponent<Receiver>();
        Send(obj, operation, kind, value);
        // A missing call differs from a call that received null, which TakeObject and TakeAny
        // record as the text "null".
        if (expected == null) Assert.Empty(r.Got);
        else Assert.Equal([expected], r.Got);
    }

    [Theory]
    [InlineData("Static")]
    [InlineData("TwoArgs")]
    [InlineData("Nowhere")]
    [InlineData("Secret")]      // private helpers are no operations
    [InlineData("FromBase")]    // nor are a base class's private ones
    [InlineData("Overridden")]  // nor protected ones
    [InlineData("Awake")]       // lifecycle calls are never messages
    [InlineData("Update")]
    public void Methods_that_are_not_operations_are_not_called_and_the_call_is_logged_once(string operation)
    {
        // With strict calls off, an unmatched message is logged instead of thrown, which is what
        // this test reads.
        m_host.World.StrictCalls = false;
        var obj = m_host.World.CreateObject("Target");
        var r = obj.AddComponent<Receiver>();
        obj.SendMessage(operation, "x");
        // The repeat matters: Assert.Single below fails if the second identical call adds another
        // log line.
        obj.SendMessage(operation, "x");
        Assert.Empty(r.Got);
        // An empty Got does not rule out Update, which only counts.
        Assert.Equal(0, r.Updates);
        Assert.False(obj.HasOperation(operation));
        // The logged line names the object's path, the operation and the kind of argument, here
        // Text.
        Assert.Single(m_host.Log.Lines, l => l.Contains($"no component of '/Target' takes {operation}(Text)"));
    }

    [Theory]
    [InlineData("Nowhere", "text", "x")]      // no such operation
    [InlineData("TakeFloat", "text", "abc")] // a number operation and a text that is no number
    [InlineData("TakeObject", "text", "x")]  // an object operation handed a text
    [InlineData("Secret", "none", "")]        // a private helper
    public void In_a_strict_world_a_call_that_nothing_takes_fails(string operation, string kind, string value)
    {
        // The object has to be created in the world for strictness to apply, and StrictCalls is
        // left as the host sets it.
        var obj = m_host.World.CreateObject("Target");
        obj.AddComponent<Receiver>();
        // Covers both ways to fail: no operation of that name, and an operation whose parameter
        // cannot take the argument.
        var e = Assert.Throws<MessageNotTakenException>(() => Send(obj, operation, kind, value));
        Assert.Contains(operation, e.Message);
        Assert.Contains("/Target", e.Message);
    }

    [Fact]
    public void Every_component_that_has_the_operation_is_called_active_or_not()
    {
        var obj = m_host.World.CreateObject("Target");
        var first = obj.AddComponent<Receiver>();
        // A component without TakeText between the two receivers must not stop the search.
        obj.AddComponent(new Recorder());
        var disabled = obj.AddComponent<Receiver>();
        disabled.enabled = false;
        // "a" goes out while only the second receiver is disabled, "b" while the whole object is
        // inactive; both receivers must get both.
        obj.SendMessage("TakeText", "a");
        obj.SetActive(false);
        obj.SendMessage("TakeText", "b");
        Assert.Equal(["a", "b"], first.Got);
        Assert.Equal(["a", "b"], disabled.Got);

        // Being in a world is not needed for a message to arrive.
        var detached = new SceneObject("Detached");
        var loose = detached.AddComponent<Receiver>();
        detached.SendMessage("TakeText", "c");
        Assert.Equal(["c"], loose.Got);
    }

    [Fact]
    public void An_object_without_the_operation_ignores_the_call()
    {
        m_host.World.StrictCalls = false;
        var obj = m_host.World.CreateObject("Plain");
        obj.AddComponent(new Recorder());
        obj.SendMessage("TakeText", "x");
        // Covers an object with no added components that belongs to no world; it has to ignore the
        // call as well.
        new SceneObject("Empty").SendMessage("TakeText", "x");
        Assert.False(obj.HasOperation("TakeText"));
    }

    [Fact]
    public void A_destroyed_object_or_component_receives_nothing()
    {
        var obj = m_host.World.CreateObject("Target");
        var gone = obj.AddComponent<Receiver>();
        var kept = obj.AddComponent<Receiver>();
        gone.Destroy();
        // A frame passes between Destroy and the message, so the test covers the state after
        // destruction, not the moment of the call.
        m_host.Step();
        obj.SendMessage("TakeText", "x");
        Assert.Empty(gone.Got);
        Assert.Equal(["x"], kept.Got);

        obj.Destroy();
        m_host.Step();
        // The world is still strict here, yet a message to a destroyed object must return quietly
        // rather than throw.
        obj.SendMessage("TakeText", "y");
        Assert.Equal(["x"], kept.Got);
    }

    [Fact]
    public void An_operation_that_throws_is_reported_and_the_next_component_still_called()
    {
        var world = m_host.World;
        // Otherwise the exception could leave SendMessage and end the test; this way it is
        // reported through ComponentFailed.
        world.RethrowExceptions = false;
        var failures = new List<Component>();
        world.ComponentFailed += (c, _) => failures.Add(c);
        var obj = world.CreateObject("Target");
        // Added before the receiver, so the entry in Got proves that the dispatch went on after
        // the failure.
        var thrower = obj.AddComponent<Thrower>();
        var r = obj.AddComponent<Receiver>();
        obj.SendMessage("TakeText", "x");
        Assert.Equal([thrower], failures);
        Assert.Equal(["x"], r.Got);
    }

    [Fact]
    public void Conversions_ignore_the_current_culture()
    {
        var saved = CultureInfo.CurrentCulture;
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        // With a comma as the separator, culture-dependent code would write 2,5 and read "0,5" as
        // a half.
        comma.NumberFormat.NumberDecimalSeparator = ",";
        try
        {
            CultureInfo.CurrentCulture = comma;
            var obj = new SceneObject("Target");
            var r = obj.AddComponent<Receiver>();
            obj.SendMessage("TakeText", 2.5f);
            obj.SendMessage("TakeFloat", "0.5");
            // Not a number in invariant form, so no call is made and Got ends with two entries for
            // three messages. The detached object keeps this from throwing.
            obj.SendMessage("TakeFloat", "0,5");
            CultureInfo.CurrentCulture = saved;
            Assert.Equal(["2.5", "0.5"], r.Got);
        }
        finally
        {
            // Also restores the culture when a message throws, so that the comma does not leak
            // into other tests on this thread.
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void Look_ups_are_cached_per_type_and_name()
    {
        var a = OperationCache.Find(typeof(Receiver), "TakeText");
        Assert.NotNull(a);
        // The same instance on the second look-up shows that the first result was kept.
        Assert.Same(a, OperationCache.Find(typeof(Receiver), "TakeText"));
        Assert.Null(OperationCache.Find(typeof(Receiver), "Nowhere"));
        // Overloads share one entry, and the form that fits the argument is chosen among its
        // methods at the call.
        Assert.Equal(2, OperationCache.Find(typeof(Receiver), "Both")!.Methods.Count);
    }

    public enum AllocCase { Text, TextToFloat, Float, FloatToInt, Flag, Object, None }

    [Theory]
    [InlineData(AllocCase.Text)]
    [InlineData(AllocCase.TextToFloat)]
    [InlineData(AllocCase.Float)]
    [InlineData(AllocCase.FloatToInt)]
    [InlineData(AllocCase.Flag)]
    [InlineData(AllocCase.Object)]
    [InlineData(AllocCase.None)]
    public void A_dispatched_call_allocates_nothing(AllocCase which)
    {
        var obj = m_host.World.CreateObject("Target");
        var other = m_host.World.CreateObject("Other");
        var r = obj.AddComponent<QuietReceiver>();
        obj.AddComponent(new Recorder()); // a component without the operation is passed over
        // A constant and an object made beforehand keep the test's own arguments from allocating
        // inside the measured loop.
        const string text = "12";

        // Called directly and never turned into a delegate, so the helper itself adds no
        // allocation to the measurement.
        void Run(int n)
        {
            for (int i = 0; i < n; i++)
            {
                switch (which)
                {
                    case AllocCase.Text: obj.SendMessage("OnText", text); break;
                    case AllocCase.TextToFloat: obj.SendMessage("OnFloat", text); break;
                    case AllocCase.Float: obj.SendMessage("OnFloat", 1.5f); break;
                    case AllocCase.FloatToInt: obj.SendMessage("OnInt", 2.6f); break;
                    case AllocCase.Flag: obj.SendMessage("OnFlag", true); break;
                    case AllocCase.Object: obj.SendMessage("OnObject", other); break;
                    case AllocCase.None: obj.SendMessage("OnNothing"); break;
                }
            }
        }

        // Warms up first: look-ups are cached per type and name, so filling the cache falls
        // outside the measured stretch.
        Run(10);
        // Counts this thread only, so tests running in parallel do not disturb the figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Run(1000);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // The 10 warm-up calls and the 1000 measured ones; without this, calls that never arrived
        // would also pass as free of allocation.
        Assert.Equal(1010, r.Calls);
    }
}
