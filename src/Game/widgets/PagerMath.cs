namespace Game.Widgets;

/// <summary>The pager's page arithmetic on the horizontal normalised position (page i is centred at i x 0.25).</summary>
public static class PagerMath
{
    public const float FlickSpeed = 750f;
    public const float StillMove = 150f;
    public const float PageStep = 0.25f;
    public const float SecondsPerPosition = 1.2f;

    /// <summary>The page under position p and its snap target; page -1 (target 0) outside the table.</summary>
    public static int PageAt(float p, out float target)
    {
        if (p > -1f && p < 0.125f) { target = 0f; return 0; }
        if (p >= 0.125f && p < 0.375f) { target = 0.25f; return 1; }
        if (p >= 0.375f && p < 0.625f) { target = 0.5f; return 2; }
        // page 3 keeps its upper bound: 0.875 is still page 3
        if (p >= 0.625f && p <= 0.875f) { target = 0.75f; return 3; }
        if (p > 0.875f && p <= 2f) { target = 1f; return 4; }
        target = 0f;
        return -1;
    }

    /// <summary>Which pages keep their animated roots on while the pager moves; false when p changes nothing.</summary>
    public static bool VisibleWhileDragging(float p, out int first, out int last)
    {
        if (p >= 0f && p < 0.25f) { first = 0; last = 1; return true; }
        if (p >= 0.25f && p < 0.5f) { first = 0; last = 2; return true; }
        if (p >= 0.5f && p < 0.75f) { first = 1; last = 3; return true; }
        if (p >= 0.75f && p <= 1f) { first = 3; last = 4; return true; }
        first = last = -1;
        return false;
    }

    public enum ReleaseKind { Flick, Slow, Settle, Step, None }

    /// <summary>
    /// What a drag release does: the snap target and its duration, from the horizontal velocity, the last pointer
    /// delta, the page position at drag begin (<paramref name="startTarget"/>) and the current position.
    /// </summary>
    public static ReleaseKind Release(float velocityX, float deltaX, float deltaY, float startTarget, float position,
        out float target, out float seconds)
    {
        PageAt(position, out float nearest);
        float v = MathF.Abs(velocityX);
        if (v > FlickSpeed)
        {
            target = velocityX < 0 ? MathF.Min(startTarget + PageStep, 1f) : MathF.Max(startTarget - PageStep, 0f);
            seconds = MathF.Abs(position - target) * SecondsPerPosition;
            return ReleaseKind.Flick;
        }
        if (v > 0f)
        {
            target = nearest;
            seconds = 0.3f;
            return ReleaseKind.Slow;
        }
        if (MathF.Abs(deltaX) + MathF.Abs(deltaY) <= StillMove)
        {
            target = position;
            seconds = 0f;
            return ReleaseKind.Settle;
        }
        if (deltaX == 0f)
        {
            target = position;
            seconds = 0f;
            return ReleaseKind.None;
        }
        target = deltaX < 0 ? MathF.Min(startTarget + PageStep, 1f) : MathF.Max(startTarget - PageStep, 0f);
        seconds = MathF.Abs(position - target) * SecondsPerPosition;
        return ReleaseKind.Step;
    }

    /// <summary>The page index of a snap target (target x 4, rounded); 0 when no page was found.</summary>
    public static int IndexOf(float target) => (int)MathF.Round(target * 4f);
}
