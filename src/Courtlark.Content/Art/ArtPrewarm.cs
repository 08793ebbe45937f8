namespace Courtlark.Content;

/// <summary>
/// Paints the court's art on all cores before the scene is put together, so start-up waits for the
/// slowest picture rather than for the sum of them. Every painter draws into its own texture and each
/// cache slot is filled by one task only, so the work shares nothing while it runs.
/// </summary>
public static class ArtPrewarm
{
    public static void Prepare()
    {
        var work = new List<Action>
        {
            () => _ = CourtArt.BallShadow, () => _ = CourtArt.RimBack, () => _ = CourtArt.RimFront,
            () => _ = CourtArt.Net, () => _ = CourtArt.NetFrames, () => _ = CourtArt.BackboardShadow,
            () => _ = CourtArt.Star, () => _ = CourtArt.StarBurstFrames, () => _ = CourtArt.FlameFrames,
            () => _ = CourtArt.Flash, () => _ = CourtArt.Button, () => _ = CourtArt.RoundButton,
            () => _ = CourtArt.Panel, () => _ = CourtArt.MissMarker, () => _ = CourtArt.MissSlot,
            () => _ = CourtArt.Lock, () => _ = CourtArt.NewBadge, () => _ = CourtArt.StarIcon,
            () => _ = Engine.Font.Default,
            // the backgrounds are the largest pictures: start them with the rest
            () => Background.Create(0), () => Background.Create(1), () => Background.Create(2),
            () => _ = SpaceArt.Backdrop,
        };
        for (int i = 0; i < BallSkins.Count; i++) { int k = i; work.Add(() => BallSkins.Create(k)); }
        for (int i = 0; i < Backboards.Count; i++) { int k = i; work.Add(() => Backboards.Create(k)); }
        for (int i = 0; i < Cheerleaders.Count; i++)
        {
            int k = i;
            work.Add(() => Cheerleaders.Create(k, false));
            work.Add(() => Cheerleaders.Create(k, true));
        }
        Parallel.Invoke(work.ToArray());
    }
}
