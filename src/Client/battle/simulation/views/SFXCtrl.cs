using Engine.Ecs;

/// <summary>The controller on every pooled battle effect object: who owns it, under which tag, and how long it lives.</summary>
public class SFXCtrl : ResettableBehaviour
{
    /// <summary>Seconds the effect lives; -1 for no limit.</summary>
    public float DeathTime = -1f;
    public Entity KeyEntity;
    public int KeyTag;
    public int SFXId;
    public int RefCnt;
    protected float Age = -1f;

    public void IncRefNum() => RefCnt++;

    public int DecRefNum() => --RefCnt;

    public void IncLifeTimeNum(float seconds) => DeathTime += seconds;

    /// <summary>Area effects resize their shape; the plain effect has none.</summary>
    public virtual void ChangeRectSize(float width, float length, bool init) { }

    public override void Reset()
    {
        DeathTime = -1f;
        Age = -1f;
        RefCnt = 0;
    }
}
