using Popbeam.Engine;

/// <summary>Makes the prison it sits on sad as a prepared level does and, when asked, opens it as a won level does.</summary>
public sealed class PreviewPrisonOpener : Component
{
    public bool opens;

    protected override void Start()
    {
        var manager = GetComponent<LevelEndManager>()!;
        manager.Initialize();
        if (opens)
        {
            manager.StartLevelEndSequence();
        }
    }
}
