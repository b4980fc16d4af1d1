namespace AbcSprout.Engine.Tests.Support;

/// <summary>
/// Writes "Tag.Call" into a shared log for every lifecycle call it receives, so a test can compare the
/// whole order of calls across components at once. <see cref="Hook"/> lets a test act inside a call.
/// </summary>
public class Recorder : Component
{
    public List<string> Log { get; set; } = new();
    public string Tag { get; set; } = "?";
    public Action<Recorder, CallKind>? Hook { get; set; }

    public static T Add<T>(SceneObject obj, List<string> log, string tag) where T : Recorder, new()
    {
        var r = new T { Log = log, Tag = tag };
        obj.AddComponent(r);
        return r;
    }

    public static Recorder Add(SceneObject obj, List<string> log, string tag) => Add<Recorder>(obj, log, tag);

    protected internal override void Awake() => Record(CallKind.Awake);
    protected internal override void OnEnable() => Record(CallKind.OnEnable);
    protected internal override void Start() => Record(CallKind.Start);
    protected internal override void FixedUpdate() => Record(CallKind.FixedUpdate);
    protected internal override void Update() => Record(CallKind.Update);
    protected internal override void LateUpdate() => Record(CallKind.LateUpdate);
    protected internal override void OnDisable() => Record(CallKind.OnDisable);
    protected internal override void OnDestroy() => Record(CallKind.OnDestroy);

    private void Record(CallKind kind)
    {
        Log.Add(Tag + "." + kind);
        Hook?.Invoke(this, kind);
    }
}
