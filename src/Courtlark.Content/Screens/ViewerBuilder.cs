using System.Numerics;
using Courtlark.Engine;
using static Courtlark.Content.MenuPalette;

namespace Courtlark.Content;

public static partial class CourtScene
{
    /// <summary>The widgets of the viewer's controls, which <see cref="ViewerScreen"/> drives.</summary>
    internal sealed class ViewerWidgets
    {
        public Scene scene = null!;
        public Text name = null!, final = null!, time = null!, length = null!, speed = null!, state = null!;
        public RectTransform bar = null!, fill = null!, knob = null!;
        public Image playIcon = null!;
        public Button play = null!, back = null!, stepBack = null!, stepOn = null!, faster = null!;
        public GameObject endCard = null!;
        public Text endScore = null!, endName = null!;
        public Button again = null!, endBack = null!;
    }

    // the dock along the bottom, over the court's floor below the balls, in canvas units
    const float DockHeight = 124, BarWidth = 360;

    /// <summary>
    /// The viewer's controls in the menus' style, on a scene of their own drawn over the replay: the
    /// player's name and the record's final score at the top left (over the crowd, clear of the game's
    /// own score and misses), and a dock at the bottom with the bar, the times, the way out, the steps,
    /// play and pause and the speed. At the end of the record a card gives the final score again with
    /// "watch again" and the way out.
    /// </summary>
    internal static ViewerWidgets BuildViewerControls(ViewerScreen screen)
    {
        var w = new ViewerWidgets();
        var scene = new Scene(0);
        var before = scene.MakeCurrent();
        try
        {
            w.scene = scene;
            var canvasObj = GameObject.CreateUI("ViewerCanvas");
            canvasObj.AddComponent<Canvas>().sortingOrder = 100;
            var root = canvasObj.transform;

            // the end of the record: the game's own summary, dimmed, under a card of the
            // viewer's (made first, so the tag and the dock stay over it)
            w.endCard = Stretch("viewerEnd", root);
            ImageOn(w.endCard, null, Ink.WithAlpha(0.78f), raycast: true);
            var card = Centered("viewerEndCard", w.endCard.transform, new Vector2(0, 60), new Vector2(440, 360));
            Menus.Card(card.transform, "card", Vector2.Zero, new Vector2(440, 360));
            Menus.Ribbon(card.transform, "viewerEndRibbon", "FINAL SCORE", new Vector2(0, 184), 330, Violet, VioletDeep);
            w.endScore = Menus.Label(card.transform, "viewerEndScore", "0", new Vector2(0, 56), new Vector2(380, 110), 104, Gold);
            w.endScore.outlineWidth = 7;
            w.endName = Menus.Label(card.transform, "viewerEndName", "", new Vector2(0, -32), new Vector2(380, 36), 28, Color.White);
            w.again = Menus.WideButton("viewerAgain", card.transform, new Vector2(-98, -118), new Vector2(184, 78), Green, GreenDeep, "AGAIN", CourtArt.IconSprite(Icon.Play), screen.ButtonPressedPlay, 28);
            w.endBack = Menus.WideButton("viewerEndBack", card.transform, new Vector2(98, -118), new Vector2(184, 78), Grey, GreyDeep, "BACK", CourtArt.IconSprite(Icon.Back), screen.ButtonPressedBack, 28);
            w.endCard.SetActive(false);

            // who played, and what the game came to
            var tag = Widget("viewerTag", root, new Vector2(0, 1), new Vector2(112, -44), new Vector2(204, 72));
            var tagFace = ImageOn(tag, MenuArt.Pill, Ink.WithAlpha(0.8f));
            tagFace.type = ImageType.Sliced;
            tagFace.pixelsPerUnitMultiplier = SliceScale * 0.8f;
            w.name = Menus.Label(tag.transform, "viewerName", "", new Vector2(0, 12), new Vector2(172, 30), 24, Gold);
            w.final = Menus.Label(tag.transform, "viewerFinal", "", new Vector2(0, -16), new Vector2(172, 22), 17, Color.White);
            w.final.outlineWidth = 2;

            var dock = Widget("viewerDock", root, new Vector2(0.5f, 0), new Vector2(0, DockHeight / 2 + 6), new Vector2(528, DockHeight));
            var dockFace = ImageOn(dock, MenuArt.Card, CardTint);
            dockFace.type = ImageType.Sliced;
            dockFace.pixelsPerUnitMultiplier = SliceScale * 0.7f;

            // the bar: the whole game, gold up to where it is; a tap or a drag anywhere on it seeks
            var barObj = Centered("viewerBar", dock.transform, new Vector2(0, 33), new Vector2(BarWidth, 34));
            w.bar = barObj.rectTransform;
            ImageOn(barObj, null, Color.Clear, raycast: true);
            var track = ImageOn(Centered("track", barObj.transform, Vector2.Zero, new Vector2(BarWidth, 12)), MenuArt.Pill, Ink.WithAlpha(0.9f));
            track.type = ImageType.Sliced;
            track.pixelsPerUnitMultiplier = SliceScale * 0.25f;
            var fillObj = Widget("fill", barObj.transform, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(12, 12));
            fillObj.rectTransform.pivot = new Vector2(0, 0.5f);
            w.fill = fillObj.rectTransform;
            var fill = ImageOn(fillObj, MenuArt.Pill, Gold);
            fill.type = ImageType.Sliced;
            fill.pixelsPerUnitMultiplier = SliceScale * 0.25f;
            var knobObj = Widget("knob", barObj.transform, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(28, 28));
            w.knob = knobObj.rectTransform;
            ImageOn(knobObj, CourtArt.RoundButton, Color.White);
            w.time = Menus.Label(dock.transform, "viewerTime", "0:00", new Vector2(-222, 33), new Vector2(64, 24), 18, Color.White);
            w.length = Menus.Label(dock.transform, "viewerLength", "0:00", new Vector2(222, 33), new Vector2(64, 24), 18, Soft);
            w.time.outlineWidth = w.length.outlineWidth = 2;

            // the buttons, left to right: out, a frame back, play or pause, a frame on, the speed
            float row = -22;
            w.back = Menus.RoundButton("viewerBack", dock.transform, new Vector2(-206, row), 62, Red, CourtArt.IconSprite(Icon.Close), null, RedDeep, screen.ButtonPressedBack);
            w.stepBack = Menus.RoundButton("viewerStepBack", dock.transform, new Vector2(-96, row), 54, Grey, CourtArt.IconSprite(Icon.Step), null, GreyDeep, screen.ButtonPressedStepBack);
            w.stepBack.transform.Find("icon")!.localScale = new Vector3(-1, 1, 1);
            w.play = Menus.RoundButton("viewerPlay", dock.transform, new Vector2(0, row), 74, Green, CourtArt.IconSprite(Icon.Play), null, GreenDeep, screen.ButtonPressedPlay);
            w.playIcon = w.play.transform.Find("icon")!.gameObject.GetComponent<Image>()!;
            w.stepOn = Menus.RoundButton("viewerStepOn", dock.transform, new Vector2(96, row), 54, Grey, CourtArt.IconSprite(Icon.Step), null, GreyDeep, screen.ButtonPressedStepOn);
            w.faster = Menus.WideButton("viewerSpeed", dock.transform, new Vector2(200, row), new Vector2(96, 58), Teal, TealDeep, "1x", null, screen.ButtonPressedSpeed, 28);
            w.speed = w.faster.transform.Find("label")!.gameObject.GetComponent<Text>()!;
            // what the dock is doing, on a tab over its top edge: paused, seeking, at the end
            var stateTab = Centered("viewerStateTab", dock.transform, new Vector2(0, DockHeight / 2 + 8), new Vector2(132, 30));
            var tabFace = ImageOn(stateTab, MenuArt.Pill, Ink.WithAlpha(0.9f));
            tabFace.type = ImageType.Sliced;
            tabFace.pixelsPerUnitMultiplier = SliceScale * 0.4f;
            w.state = Menus.Label(stateTab.transform, "viewerState", "", new Vector2(0, 1), new Vector2(112, 20), 16, Soft);
            w.state.outlineWidth = 0;
            stateTab.SetActive(false);

            scene.FinishLoading();
        }
        finally { Scene.RestoreCurrent(before); }
        return w;
    }
}
