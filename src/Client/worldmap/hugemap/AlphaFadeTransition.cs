/*
 * Drives one alpha factor between 0 and 1 and multiplies it into the colours captured from the
 * renderers' materials. OnEnter and OnExit choose the direction and starting value, Update
 * advances the fade through Step, and Step writes the colours through Apply and ends the fade at
 * either limit. ValidFlag is true while a fade runs. The state can be taken out as data and handed
 * to another instance, which continues from there.
 */
using Engine.Core;
using Engine.Rendering;
using Vuk.ThirdParty.Util;
using Color = Engine.Core.Color;

namespace HugeMap;

/// <summary>
/// Shows and hides a part of a map object by fading its renderers' colour alpha, at the driver's fade speeds. A
/// fade-out that reaches 0 hides the part and switches this component off; entering turns a running fade round
/// from where it is.
/// </summary>
public sealed class AlphaFadeTransition : SubLodController
{
    private static readonly int ColorId = ShaderProperty.ToId("_Color");

    public GameObject? TargetSceneObject;
    public float IncAnimSpeed = 0.5f;
    public float DecAnimSpeed = 0.5f;
    public bool UseAlphaFade;
    public List<MeshRenderer> Renders = [];

    /// <summary>
    /// Runs parallel to Renders by index, so reordering that list after Prepare would mix up the
    /// colours.
    /// </summary>
    private readonly List<Color> _targetColors = [];
    private readonly MaterialPropertyBlock _block = new();
    private float _nowAlpha;
    /// <summary>
    /// True while hiding, false while showing.
    /// </summary>
    private bool _wantHideOrShow;
    private bool _initTargetStatus;
    private bool _prepared;

    public float Alpha => _nowAlpha;
    public bool FadingOut => _wantHideOrShow;

    protected override void Awake() => Prepare();

    private void Prepare()
    {
        // Runs once, from Awake or from an earlier OnEnter or OnExit, so the captured active state
        // is the one before any fade changed it.
        if (_prepared) return;
        _prepared = true;
        TakeSpeeds();
        if (TargetSceneObject.IsNull()) return;
        _initTargetStatus = TargetSceneObject!.ActiveSelf;
        foreach (var renderer in Renders)
            _targetColors.Add(renderer.IsNotNull() && renderer.SharedMaterial is { } material ? material.Color : Color.White);
    }

    private void TakeSpeeds()
    {
        // Shared parameters, when present, replace the speeds set on this component; Update
        // repeats this, so changes reach a running fade.
        if (HugeMapManager.Instance?.LodParams is not { } lodParams || lodParams.IsNull()) return;
        IncAnimSpeed = lodParams.LodAlphaFadeIncSpeed;
        DecAnimSpeed = lodParams.LodAlphaFadeDecSpeed;
    }

    protected override void Update()
    {
        if (TargetSceneObject.IsNotNull()) TakeSpeeds();
        Step(Time.DeltaTime, false);
    }

    private void Step(float dt, bool force)
    {
        if (!ValidFlag && !force) return;
        // Speeds are alpha per second: at 0.5 a full fade takes two seconds, and a step of 0.1 s
        // moves 1 to 0.95. A dt of 0 just applies the current state.
        _nowAlpha = Math.Clamp(_nowAlpha + (_wantHideOrShow ? -DecAnimSpeed : IncAnimSpeed) * dt, 0, 1);
        Apply();
        if (_wantHideOrShow && FloatCompare.Approximately(_nowAlpha, 0))
        {
            ValidFlag = false;
            TargetSceneObject?.SetActive(false);
            Enabled = false;
        }
        else if (!_wantHideOrShow && FloatCompare.Approximately(_nowAlpha, 1))
            ValidFlag = false;
    }

    private void Apply()
    {
        for (int i = 0; i < Renders.Count; i++)
        {
            var renderer = Renders[i];
            if (renderer.IsNull()) continue;
            if (i >= _targetColors.Count)
            {
                // Added after the colours were captured: it has none to fade.
                LoggerHelper.Debug("dadssasad " + GameObject.Name);
                continue;
            }
            var c = _targetColors[i];
            // Scales the material's own alpha, so a half-transparent 0.5 at factor 0.5 is drawn
            // with 0.25. The property block leaves the shared material unchanged.
            _block.SetColor(ColorId, c with { A = c.A * _nowAlpha });
            renderer.SetPropertyBlock(_block);
        }
    }

    private void Take(AlphaFadeTransitionData data)
    {
        ValidFlag = data.ValidFlag;
        _nowAlpha = data.Alpha;
        _wantHideOrShow = data.WantToHide;
    }

    public override void OnEnter(ValidDir dir, bool finalStay, bool force, SubLodControllerData? data)
    {
        Prepare();
        // A finished fade-out switched the component off, and Update would not advance the new
        // fade without this.
        Enabled = true;
        if (data is not null && UseAlphaFade)
        {
            TargetSceneObject?.SetActive(true);
            // Data of another kind falls through to the normal entry below.
            if (data is AlphaFadeTransitionData fade)
            {
                Take(fade);
                Step(0, force);
                return;
            }
        }
        if (!UseAlphaFade || force)
        {
            ValidFlag = true;
            TargetSceneObject?.SetActive(true);
            if (force)
            {
                _nowAlpha = 1;
                Apply();
            }
        }
        // A running fade keeps its alpha and only changes direction: one fading out at 0.4 rises
        // again from 0.4. With none running, the part starts from 0.
        if (ValidFlag)
            _wantHideOrShow = false;
        else
        {
            ValidFlag = true;
            _nowAlpha = 0;
            _wantHideOrShow = false;
            TargetSceneObject?.SetActive(true);
        }
        Step(0, false);
    }

    public override void OnExit(ValidDir dir, bool finalStay, bool force, SubLodControllerData? data)
    {
        Prepare();
        if (data is AlphaFadeTransitionData fade && UseAlphaFade)
        {
            Take(fade);
            Step(0, force);
            return;
        }
        if (!UseAlphaFade || force)
        {
            ValidFlag = false;
            TargetSceneObject?.SetActive(false);
            Enabled = false;
            if (force)
            {
                _nowAlpha = 0;
                Apply();
            }
        }
        // With no fade running the fade-out starts from 1, while a fade-in under way turns round
        // at its present alpha.
        if (!ValidFlag)
        {
            ValidFlag = true;
            _nowAlpha = 1;
        }
        _wantHideOrShow = true;
        Step(0, false);
    }

    public override SubLodControllerData? GetSubLodControllerData() =>
        new AlphaFadeTransitionData { Name = GameObject.Name, Alpha = _nowAlpha, ValidFlag = ValidFlag, WantToHide = _wantHideOrShow };

    public override void InitStatus(SubLodControllerData? data)
    {
        if (data is not AlphaFadeTransitionData fade) return;
        _nowAlpha = Math.Clamp(fade.Alpha, 0, 1);
        ValidFlag = fade.ValidFlag;
        _wantHideOrShow = fade.WantToHide;
        LoggerHelper.Warning("Want Show ... " + _wantHideOrShow + "  vf " + ValidFlag + " nowalpha " + _nowAlpha);
        // Shows the restored alpha at once, but only if the data describes a running fade;
        // otherwise Step returns early.
        Step(0, false);
    }

    public override void Reset()
    {
        // Stops the fade and restores the active state Prepare captured; the alpha and the
        // renderers' colours stay as they are.
        ValidFlag = false;
        TargetSceneObject?.SetActive(_initTargetStatus);
    }
}
