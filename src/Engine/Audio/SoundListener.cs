using Engine.Core;

namespace Engine.Audio;

/// <summary>Where the sound is heard from: the engine's listener follows this object's transform.</summary>
public sealed class SoundListener : Behaviour
{
    protected override void OnEnable() => Push();

    protected override void LateUpdate() => Push();

    private void Push()
    {
        var t = Transform;
        SoundEngine.SetListenerPosition(t.Position, t.Forward, t.Up);
    }
}
