using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Rendering;

/// <summary>
/// Draws a hero model as its figure sheet: picks the cell of the model's animator state (a row each for idle, run,
/// attack and the skills, a column per frame through the state), turns the quad to the camera and mirrors it when
/// the hero faces left on screen. It sits under the part the
/// state clips move (the bob of the run, the lunge of the attack).
/// </summary>
public sealed class HeroFigure : Behaviour
{
    public const int Frames = 4, Rows = 4;
    private const int IdleRow = 0, RunRow = 1, AttackRow = 2, SkillRow = 3;

    private static readonly int TextureSt = ShaderProperty.ToId("_MainTex_ST");
    private static readonly int RunHash = Animator.StringToHash("Run");
    private static readonly int AttackHash = Animator.StringToHash("Atk");
    private static readonly int[] SkillHashes = [Animator.StringToHash("Skill1"), Animator.StringToHash("Skill2"), Animator.StringToHash("Skill3"), Animator.StringToHash("Skill4")];

    private Animator? _animator;
    private Renderer? _renderer;
    private Vector4 _shown = new(float.NaN);

    /// <summary>The cell shown last, as (row, frame, mirrored).</summary>
    public (int Row, int Frame, bool Mirrored) Shown { get; private set; }

    protected override void Awake()
    {
        _animator = GetComponentInParent<Animator>();
        _renderer = GetComponent<Renderer>();
    }

    protected override void LateUpdate()
    {
        var camera = Camera.Main;
        var root = _animator?.Transform ?? Transform;
        bool mirrored = false;
        if (camera is not null)
        {
            Transform.Rotation = camera.Transform.Rotation;
            mirrored = Vector3.Dot(root.Forward, camera.Transform.Right) < 0f;
        }
        int row = IdleRow, frame = 0;
        if (_animator is not null)
        {
            var state = _animator.GetCurrentAnimatorStateInfo(0);
            row = RowOf(state.ShortNameHash);
            frame = FrameOf(state.NormalizedTime, state.Loop);
        }
        Shown = (row, frame, mirrored);
        Show(CellRect(row, frame, mirrored));
    }

    /// <summary>The texture scale and offset that show one cell; the top row of the sheet is the first.</summary>
    public static Vector4 CellRect(int row, int frame, bool mirrored)
    {
        float width = 1f / Frames, height = 1f / Rows, bottom = (Rows - 1 - row) * height;
        return mirrored ? new Vector4(-width, height, (frame + 1) * width, bottom) : new Vector4(width, height, frame * width, bottom);
    }

    public static int RowOf(int stateHash)
    {
        if (stateHash == RunHash) return RunRow;
        if (stateHash == AttackHash) return AttackRow;
        foreach (var skill in SkillHashes)
            if (stateHash == skill) return SkillRow;
        return IdleRow;
    }

    /// <summary>A looping state cycles its frames; one that plays once holds its last frame.</summary>
    public static int FrameOf(float normalizedTime, bool loop)
    {
        float t = loop ? normalizedTime - MathF.Floor(normalizedTime) : Math.Clamp(normalizedTime, 0f, 1f);
        return Math.Min((int)(t * Frames), Frames - 1);
    }

    private void Show(Vector4 rect)
    {
        if (rect == _shown || _renderer?.Material is not { } material) return;
        material.SetVector(TextureSt, rect);
        _shown = rect;
    }
}
