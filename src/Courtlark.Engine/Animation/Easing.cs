/*
 * Turns progress through a key's segment into the fraction blended between two key values.
 * AnimationTrack.Sample passes the later key's ease, so a curve shapes the approach to its own
 * key. Each curve starts at 0 and ends at 1, though the back and elastic ones leave that range in
 * between.
 */
namespace Courtlark.Engine;

public enum Ease { Linear, InQuad, OutQuad, InOutQuad, OutBack, OutBounce, InBack, OutElastic, Step }

public static class Easing
{
    public static float Apply(Ease e, float u)
    {
        u = Math.Clamp(u, 0f, 1f);
        switch (e)
        {
            case Ease.InQuad: return u * u;
            case Ease.OutQuad: return 1 - (1 - u) * (1 - u);
            case Ease.InOutQuad: return u < 0.5f ? 2 * u * u : 1 - MathF.Pow(-2 * u + 2, 2) / 2;
            case Ease.OutBack:
                {
                    const float c1 = 1.70158f, c3 = c1 + 1;
                    return 1 + c3 * MathF.Pow(u - 1, 3) + c1 * MathF.Pow(u - 1, 2);
                }
            case Ease.InBack:
                {
                    const float c1 = 1.70158f, c3 = c1 + 1;
                    return c3 * u * u * u - c1 * u * u;
                }
            case Ease.OutBounce:
                {
                    const float n1 = 7.5625f, d1 = 2.75f;
                    if (u < 1 / d1) return n1 * u * u;
                    // Each hop shifts u to its own centre: u = 0.5 becomes about -0.045, giving
                    // 0.016 + 0.75 = 0.766.
                    if (u < 2 / d1) { u -= 1.5f / d1; return n1 * u * u + 0.75f; }
                    if (u < 2.5 / d1) { u -= 2.25f / d1; return n1 * u * u + 0.9375f; }
                    u -= 2.625f / d1; return n1 * u * u + 0.984375f;
                }
            case Ease.OutElastic:
                {
                    // At u = 1 the formula below gives about 1.0005, so the ends are returned
                    // exactly.
                    if (u is 0 or 1) return u;
                    const float c4 = 2 * MathF.PI / 3;
                    return MathF.Pow(2, -10 * u) * MathF.Sin((u * 10 - 0.75f) * c4) + 1;
                }
            case Ease.Step: return u < 1 ? 0 : 1;
            default: return u;
        }
    }
}
