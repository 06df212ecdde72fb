namespace Engine.Animation;

/// <summary>
/// Steps every enabled animator once per frame, after the behaviours' Update and before LateUpdate, so scripts
/// set parameters in Update and read the resulting pose in LateUpdate.
/// </summary>
internal static class AnimatorRunner
{
    private static readonly List<Animator?> s_animators = new();
    private static int s_holes;

    public static void Add(Animator animator)
    {
        animator.RunnerSlot = s_animators.Count;
        s_animators.Add(animator);
    }

    public static void Remove(Animator animator)
    {
        int slot = animator.RunnerSlot;
        if (slot < 0) return;
        s_animators[slot] = null;
        animator.RunnerSlot = -1;
        s_holes++;
    }

    public static void Step(float deltaSeconds)
    {
        int count = s_animators.Count; // animators enabled during the pass wait for the next frame
        for (int i = 0; i < count; i++) s_animators[i]?.Step(deltaSeconds);
        if (s_holes > 0) Compact();
    }

    private static void Compact()
    {
        int write = 0;
        for (int read = 0; read < s_animators.Count; read++)
        {
            var a = s_animators[read];
            if (a is null) continue;
            a.RunnerSlot = write;
            s_animators[write++] = a;
        }
        s_animators.RemoveRange(write, s_animators.Count - write);
        s_holes = 0;
    }

    public static void Clear()
    {
        foreach (var a in s_animators) if (a is not null) a.RunnerSlot = -1;
        s_animators.Clear();
        s_holes = 0;
    }
}
