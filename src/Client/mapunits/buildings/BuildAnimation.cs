using System.Globalization;
using Engine.Core;
using Engine.Rendering;
using Vuk.ThirdParty.Util;
using Vuk.Util;

namespace Varnhold;

/// <summary>
/// A frame-by-frame sprite loop of the figures around a building: every <see cref="intervalTime"/> seconds each figure
/// shows its next frame of the idle loop, or of the production loop while <see cref="isProducted"/>; a negative
/// orientation draws the figure mirrored.
/// </summary>
public sealed class BuildAnimation : Behaviour
{
    public const string MissingLoopError = "没有挂载指定帧动画却挂载了脚本";

    public string idleName = "";
    public string productName = "";
    public int frameCount;
    public string atlas = "";
    public List<SpriteRenderer> imgs = [];
    public List<int> orientation = [];
    public List<int> frameIndex = [];
    public float intervalTime;
    public bool isDye;
    public bool isTroop;
    public SingleSpriteAnimationObject? troopAni;
    public SingleSpriteAnimationObject? troopIdle;
    public float tick;
    public bool isProducted;

    protected override void Awake()
    {
        for (int i = 0; i < imgs.Count && i < orientation.Count; i++)
            if (orientation[i] < 0 && imgs[i].IsNotNull()) imgs[i].FlipX = true;
    }

    protected override void Update()
    {
        // Developer keys: a player typing in the window must not switch every building's loop.
        if (DeveloperSwitch.Enabled)
        {
            if (Input.GetKeyDown(KeyCode.T)) isProducted = true;
            if (Input.GetKeyDown(KeyCode.F)) isProducted = false;
        }
        tick += Engine.Core.Time.DeltaTime;
        if (tick < intervalTime) return;
        tick = 0;
        var loop = isProducted ? troopAni : troopIdle;
        if (loop is null)
        {
            LoggerHelper.Error(MissingLoopError + GameObject.Name);
            return;
        }
        for (int i = 0; i < imgs.Count && i < orientation.Count && i < frameIndex.Count; i++)
        {
            frameIndex[i] += 1;
            if (frameIndex[i] >= frameCount - 1) frameIndex[i] = 0;
            string name = string.Format(CultureInfo.InvariantCulture, loop.SpriteNameTemplate, Math.Abs(orientation[i]), frameIndex[i]);
            if (imgs[i].IsNotNull()) imgs[i].Sprite = loop.Atlas?.GetSprite(name);
        }
    }
}
