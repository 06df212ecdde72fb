using Engine.Core;
using Vuk.Util;
using Debug = Quillmere.Parlix.Debugging.Debug;

namespace Quillmere.Parlix;

/// <summary>
/// Developer keys of a story scene, only with the developer switch on: F5 saves the dialogue references the scene
/// plays with (its actors and variables as they stand), F9 loads that save back as the references it serves.
/// </summary>
public sealed class ReferenceSaveKeys : QuillBehaviour
{
    [SerializeField] private SaveLoadHelper? _helper;

    public SaveLoadHelper? Helper { get => _helper; set => _helper = value; }

    protected override void Update()
    {
        if (!DeveloperSwitch.Enabled || _helper is null) return;
        if (Input.GetKeyUp(KeyCode.F5)) Guarded("saved to", _helper.SaveCurrentReferences);
        else if (Input.GetKeyUp(KeyCode.F9)) Guarded("loaded from", _helper.LoadReferences);
    }

    private void Guarded(string done, Action work)
    {
        try
        {
            work();
            Debug.Log($"Dialogue references {done} {_helper!.SavePath}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or Engine.Content.ContentException)
        {
            Debug.LogError($"Dialogue references not {done} {_helper!.SavePath}: {e.Message}");
        }
    }
}
