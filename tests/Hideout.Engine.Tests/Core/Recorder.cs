using Hideout.Engine.Core;

namespace Hideout.Engine.Tests.Core;

/// <summary>Writes each of its steps into a journal, then runs an optional hook for that step.</summary>
internal sealed class Recorder : Behaviour
{
    public Journal? Journal;

    /// <summary>Name in the journal; the object's name unless set, so several recorders can share an object.</summary>
    public string? Label;

    public Action<Recorder, string>? Hook;

    /// <summary>Creates an object with a recorder that is wired up before its creation step runs.</summary>
    public static Recorder Spawn(World world, string name, Journal journal, Transform? parent = null, Action<Recorder>? configure = null)
    {
        world.BeginBatch();
        try
        {
            var recorder = world.CreateObject(name, parent).AddComponent<Recorder>();
            recorder.Journal = journal;
            configure?.Invoke(recorder);
            return recorder;
        }
        finally
        {
            world.EndBatch();
        }
    }

    public override void Awake() => Note(nameof(Awake));

    public override void OnEnable() => Note(nameof(OnEnable));

    public override void Start() => Note(nameof(Start));

    public override void FixedUpdate() => Note(nameof(FixedUpdate));

    public override void Update() => Note(nameof(Update));

    public override void LateUpdate() => Note(nameof(LateUpdate));

    public override void OnDisable() => Note(nameof(OnDisable));

    public override void OnDestroy() => Note(nameof(OnDestroy));

    private void Note(string step)
    {
        Journal?.Add(Label ?? Name, this, step);
        Hook?.Invoke(this, step);
    }
}
