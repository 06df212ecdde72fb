/*
 * Keeps a portrait on one of several anchors and reserves that anchor's area in the shared
 * PotraitBoardManager. curPos is the anchor's index in availablePoints and curIndex the area key
 * it was registered under, so a move releases the old pair before storing the new one. OnEnable
 * reserves, OnDisable releases, and Update periodically refreshes the key, then looks for a better
 * anchor in the order ReSortPoints derives from direction.
 */
using System.Numerics;
using Engine.Core;
using Engine.Scripting;
using Engine.Tweening;
using Engine.Ui;

/// <summary>
/// A portrait over one of the player's troops: every two seconds it moves the portrait to its most preferred anchor
/// that no other board covers, gliding there.
/// </summary>
[LuaBind]
public sealed class PotraitBoard : Behaviour
{
    public enum DefaultPos
    {
        Left = 1,
        Right = 2,
    }

    public const int LeftAnchor = 1;
    public const int RightAnchor = 5;
    public const float MoveSeconds = 0.5f;

    [LuaBind] public RectTransform? target;
    [LuaBind] public List<RectTransform> availablePoints = [];
    [LuaBind] public List<int> bestSortOfPoints = [];
    public float checkDuration = 2;
    public int curPos;
    public int curIndex;
    public Vector2 direction = new(-1, 0);
    public float timeCounting;
    private readonly List<(int Index, float Dot)> _sorting = [];
    private Tween? _move;

    private static PotraitBoardManager? Manager => PotraitBoardManager.Instance;

    [LuaBind]
    public void SetDefaultPosition(int defaultPos)
    {
        int anchor = (DefaultPos)defaultPos switch
        {
            DefaultPos.Right => RightAnchor,
            DefaultPos.Left => LeftAnchor,
            _ => -1,
        };
        // Right needs at least six anchors, since its index is 5; with fewer, or with an unknown
        // value, the call changes nothing.
        if (anchor < 0 || anchor >= availablePoints.Count || target == null) return;
        target.Transform.LocalPosition = availablePoints[anchor].Transform.LocalPosition;
        // The cell of the anchor left behind would otherwise look taken to every board for good.
        if (IsActiveAndEnabled && Manager is { } manager && curPos < availablePoints.Count)
        {
            manager.UnRegisterPotrait(curIndex, availablePoints[curPos]);
            curIndex = manager.RegisterPotrait(availablePoints[anchor]);
        }
        // Also set while the board is disabled, so that OnEnable reserves the new anchor.
        curPos = anchor;
    }

    [LuaBind]
    public void SetDirection(Vector2 dir)
    {
        // Normalizing a zero vector would give NaN; left at zero, it scores every anchor 0 and the
        // index alone decides the order.
        direction = dir.LengthSquared() > 0 ? Vector2.Normalize(dir) : dir;
        ReSortPoints();
    }

    /// <summary>Anchors by how well their direction from the board agrees with <see cref="direction"/>, least first; later anchors win ties.</summary>
    public void ReSortPoints()
    {
        _sorting.Clear();
        for (int i = 0; i < availablePoints.Count; i++)
        {
            Vector3 local = availablePoints[i].Transform.LocalPosition;
            var flat = new Vector2(local.X, local.Y);
            Vector2 unit = flat.LengthSquared() > 0 ? Vector2.Normalize(flat) : flat;
            _sorting.Add((i, Vector2.Dot(unit, direction)));
        }
        // With direction (-1, 0), an anchor at (80, 0) scores -1 and comes before one at (-80, 0),
        // which scores 1.
        _sorting.Sort((a, b) => a.Dot != b.Dot ? a.Dot.CompareTo(b.Dot) : b.Index.CompareTo(a.Index));
        bestSortOfPoints.Clear();
        foreach (var (index, _) in _sorting) bestSortOfPoints.Add(index);
    }

    public void MoveToNextBestAvailable()
    {
        if (Manager is not { } manager || availablePoints.Count == 0) return;
        // OnDisable empties the order, so it is rebuilt here on the first check after enabling.
        if (bestSortOfPoints.Count == 0) ReSortPoints();
        // Remains the choice when no anchor is free, so boards can then share an area.
        int best = bestSortOfPoints[0];
        foreach (int candidate in bestSortOfPoints)
        {
            // Only the candidate's own entry is discounted: the current anchor can win again, but
            // another whose box touches the current anchor's area counts as taken.
            if (!manager.IsPointAvailable(availablePoints[candidate])) continue;
            best = candidate;
            break;
        }
        if (best == curPos) return;
        manager.UnRegisterPotrait(curIndex, availablePoints[curPos]);
        curPos = best;
        curIndex = manager.RegisterPotrait(availablePoints[best]);
        MoveToNext(best);
    }

    /// <summary>
    /// Leaves a covered anchor by index order instead of preference: from 4 of 6 it tries 5, 0, 1,
    /// 2, 3, and stays put if none is free.
    /// </summary>
    public void MoveToNextIfNotAvailable()
    {
        if (Manager is not { } manager || availablePoints.Count == 0) return;
        if (manager.IsPointAvailable(availablePoints[curPos])) return;
        for (int step = 1; step < availablePoints.Count; step++)
        {
            int next = (curPos + step) % availablePoints.Count;
            if (!manager.IsPointAvailable(availablePoints[next])) continue;
            manager.UnRegisterPotrait(curIndex, availablePoints[curPos]);
            curPos = next;
            curIndex = manager.RegisterPotrait(availablePoints[next]);
            MoveToNext(next);
            return;
        }
    }

    /// <summary>
    /// Only glides the portrait; callers update curPos and the reservation first.
    /// </summary>
    public void MoveToNext(int nextPos)
    {
        if (target == null) return;
        // A glide still running would go on pulling the portrait towards the anchor it has left.
        _move?.Kill();
        _move = target.Transform.DoLocalMove(availablePoints[nextPos].Transform.LocalPosition, MoveSeconds).SetEase(Ease.OutQuad);
    }

    protected override void OnEnable()
    {
        if (Manager is { } manager && curPos < availablePoints.Count) curIndex = manager.RegisterPotrait(availablePoints[curPos]);
    }

    protected override void OnDisable()
    {
        if (Manager is { } manager && curPos < availablePoints.Count) manager.UnRegisterPotrait(curIndex, availablePoints[curPos]);
        bestSortOfPoints.Clear();
    }

    protected override void Update()
    {
        // Starts at zero, so the first frame checks at once.
        if (timeCounting >= 0.001f)
        {
            timeCounting -= Time.DeltaTime;
            return;
        }
        if (Manager is { } manager && curPos < availablePoints.Count)
        {
            // The anchor may have moved to another area since it was registered; the key must be
            // current before a move releases it.
            curIndex = manager.CheckIndexCorrect(curIndex, availablePoints[curPos]);
            MoveToNextBestAvailable();
        }
        timeCounting = checkDuration;
    }
}
