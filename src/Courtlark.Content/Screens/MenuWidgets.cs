using System.Numerics;
using Courtlark.Engine;
using static Courtlark.Content.MenuPalette;

namespace Courtlark.Content;

public static partial class CourtScene
{
    // The menus' building blocks: pages, cards, buttons, labels, notices, badges and popups.
    partial class Menus
    {
        /// <summary>The balance a chooser spends: an icon, the number (written by the menus) and its unit.</summary>
        Text Currency(Transform parent, string name, Sprite icon, string unit)
        {
            var row = Centered(name, parent, new Vector2(0, 322), new Vector2(320, 54));
            var pill = ImageOn(row, MenuArt.Pill, Ink.WithAlpha(0.82f));
            pill.type = ImageType.Sliced;
            pill.pixelsPerUnitMultiplier = SliceScale * 0.95f;
            var ic = ImageOn(Centered("icon", row.transform, new Vector2(-128, 1), new Vector2(42, 42)), icon, Color.White);
            ic.preserveAspect = true;
            var value = Label(row.transform, name.Replace("Balance", "Total"), "0", new Vector2(-20, 0), new Vector2(150, 44), 34, Gold);
            value.alignment = TextAnchor.MiddleRight;
            var caption = Label(row.transform, "unit", unit, new Vector2(108, -1), new Vector2(98, 30), 22, Soft);
            caption.alignment = TextAnchor.MiddleLeft;
            caption.outlineWidth = 0;
            return value;
        }

        /// <summary>A one-line notice on a dark pill: shown by the menus, it pops in, stays a moment and goes,
        /// hiding itself at the end.</summary>
        Text Notice(Transform parent, string name, Vector2 pos, float width, Color back, Color fore)
        {
            var go = Centered(name, parent, pos, new Vector2(width, 52));
            var pill = ImageOn(go, MenuArt.Pill, back);
            pill.type = ImageType.Sliced;
            pill.pixelsPerUnitMultiplier = SliceScale * 0.8f;
            var t = AddText(go, "", 24, fore);
            t.outlineWidth = 0;
            t.shadowColor = Color.Clear;
            t.bestFit = true;
            go.AddComponent<Tweener>().clip = PopHoldOut(2.4f);
            go.GetComponent<Tweener>()!.On(-1, im, nameof(InterfaceManager.TWEEN_PopupComplete));
            go.SetActive(false);
            return t;
        }

        /// <summary>A locked item's message: it pops up, waits, and shrinks away by itself.</summary>
        GameObject Popup(Transform parent, string name, string message)
        {
            var t = Notice(parent, name, new Vector2(0, -392), 460, Ink.WithAlpha(0.92f), Gold);
            t.text = message;
            return t.gameObject;
        }

        // =========================================================================== settings and profile

        /// <summary>A full-screen page, hidden until the menus show it.</summary>
        GameObject Page(string name)
        {
            var go = Stretch(name, root);
            go.SetActive(false);
            return go;
        }


        static Text AddText(GameObject go, string text, float size, Color color) => MenuText(go, text, size, color, Ink);


        internal static Text Label(Transform parent, string name, string text, Vector2 pos, Vector2 size, float fontSize, Color color) =>
            AddText(Centered(name, parent, pos, size), text, fontSize, color);

        /// <summary>A faint small caption; <paramref name="bottomLeft"/> places it from the parent's bottom-left corner.</summary>
        static Text Small(Transform parent, string name, string text, Vector2 pos, Vector2 size, TextAnchor align, bool bottomLeft = false)
        {
            var go = bottomLeft ? Widget(name, parent, Vector2.Zero, pos, size) : Centered(name, parent, pos, size);
            var t = AddText(go, text, 18, Color.White.WithAlpha(0.6f));
            t.alignment = align;
            t.outlineWidth = 0;
            t.shadowColor = Color.Clear;
            return t;
        }

        /// <summary>A tinted rounded button with an optional icon before its outlined label.</summary>
        static Button WideButton(string name, Transform parent, Vector2 pos, Vector2 size, Color color, Color deep, string label, Icon icon, Action onClick, float fontSize) =>
            WideButton(name, parent, pos, size, color, deep, label, CourtArt.IconSprite(icon), onClick, fontSize);

        static Button WideButton(string name, Transform parent, Vector2 pos, Vector2 size, Color color, Color deep, string label, MenuIcon icon, Action onClick, float fontSize) =>
            WideButton(name, parent, pos, size, color, deep, label, MenuArt.Glyph(icon), onClick, fontSize);

        internal static Button WideButton(string name, Transform parent, Vector2 pos, Vector2 size, Color color, Color deep, string label, Sprite? icon, Action onClick, float fontSize)
        {
            var go = Centered(name, parent, pos, size);
            var face = ImageOn(go, CourtArt.Button, color, raycast: true);
            face.type = ImageType.Sliced;
            face.pixelsPerUnitMultiplier = SliceScale;
            var b = go.AddComponent<Button>();
            b.onClick = onClick;
            // the face's lip and shadow take the bottom few units: centre the content on the face
            float faceY = 2;
            float iconSize = MathF.Min(size.Y * 0.5f, 60);
            var text = Label(go.transform, "label", label, Vector2.Zero, new Vector2(size.X - 36, size.Y * 0.62f), fontSize, Color.White);
            text.outlineColor = deep;
            text.outlineWidth = MathF.Max(3, fontSize / 12);
            text.shadowColor = deep.WithAlpha(0.5f);
            text.shadowOffset = new Vector2(0, -MathF.Max(3, fontSize / 14));
            if (icon != null)
            {
                // icon and label side by side, centred together on the button; a long label gets smaller
                float gap = 14, room = size.X - 56 - iconSize - gap;
                float labelWidth = text.activeFont.MeasureWidth(label, fontSize);
                if (labelWidth > room)
                {
                    text.fontSize = fontSize * room / labelWidth;
                    labelWidth = room;
                }
                float left = -(iconSize + gap + labelWidth) / 2;
                ImageOn(Centered("icon", go.transform, new Vector2(left + iconSize / 2, faceY), new Vector2(iconSize, iconSize)), icon, Color.White);
                text.rectTransform.anchoredPosition = new Vector2(left + iconSize + gap + labelWidth / 2, faceY);
                text.rectTransform.sizeDelta = new Vector2(labelWidth + 12, size.Y * 0.62f);
            }
            else text.rectTransform.anchoredPosition = new Vector2(0, faceY);
            return b;
        }

        /// <summary>A round icon button, with its caption underneath when given. A null handler is bound later.</summary>
        internal static Button RoundButton(string name, Transform parent, Vector2 pos, float diameter, Color color, Sprite icon, string? caption, Color deep, Action? onClick)
        {
            var go = Centered(name, parent, pos, new Vector2(diameter, diameter));
            ImageOn(go, CourtArt.RoundButton, color, raycast: true);
            var b = go.AddComponent<Button>();
            go.AddComponent<FocusHint>().round = true;
            b.onClick = onClick;
            float s = diameter * 0.58f;
            var ic = ImageOn(Centered("icon", go.transform, new Vector2(0, diameter * 0.03f), new Vector2(s, s)), icon, Color.White);
            ic.preserveAspect = true;
            if (caption != null)
            {
                // a little wider than the disc, and clear of a neighbour's caption at any text size
                var t = Label(go.transform, "caption", caption, new Vector2(0, -diameter / 2 - 20), new Vector2(diameter + 30, 32), 24, Color.White);
                t.outlineColor = deep;
                t.outlineWidth = 3;
            }
            return b;
        }

        /// <summary>A square button with a picture (added by the caller) over its label.</summary>
        static Button Tile(string name, Transform parent, Vector2 pos, Vector2 size, Color color, Color deep, string label, Action onClick)
        {
            var go = Centered(name, parent, pos, size);
            var face = ImageOn(go, CourtArt.Button, color, raycast: true);
            face.type = ImageType.Sliced;
            face.pixelsPerUnitMultiplier = SliceScale;
            var b = go.AddComponent<Button>();
            b.onClick = onClick;
            var t = Label(go.transform, "label", label, new Vector2(0, -size.Y / 2 + 30), new Vector2(size.X - 30, 36), 30, Color.White);
            t.outlineColor = deep;
            t.outlineWidth = 3.5f;
            return b;
        }

        internal static void Ribbon(Transform parent, string name, string text, Vector2 pos, float width, Color color, Color deep)
        {
            var go = Centered(name, parent, pos, new Vector2(width, width * MenuArt.RibbonHeight / MenuArt.RibbonWidth));
            ImageOn(go, MenuArt.Ribbon, color);
            var t = Label(go.transform, "label", text, new Vector2(0, 6), new Vector2(width * 0.64f, width * 0.15f), width * 0.13f, Color.White);
            t.outlineColor = deep;
            t.outlineWidth = 4;
            t.shadowColor = deep.WithAlpha(0.5f);
        }

        internal static void Card(Transform parent, string name, Vector2 pos, Vector2 size)
        {
            var img = ImageOn(Centered(name, parent, pos, size), MenuArt.Card, CardTint);
            img.type = ImageType.Sliced;
            img.pixelsPerUnitMultiplier = SliceScale;
        }

        /// <summary>A tilted red NEW marker that throbs gently; hidden at creation by the menus.</summary>
        static GameObject Badge(string name, Transform parent, Vector2 pos)
        {
            var go = Centered(name, parent, pos, new Vector2(80, 40));
            go.rectTransform.localEulerAngles = new Vector3(0, 0, -10);
            ImageOn(go, CourtArt.NewBadge, Color.White);
            go.AddComponent<Tweener>().clip = Pulse(1.12f, 0.8f);
            return go;
        }

        /// <summary>Marks the button the keyboard and controller focus lands on when its screen opens.</summary>
        static Button FocusFirst(Button b)
        {
            (b.GetComponent<FocusHint>() ?? b.gameObject.AddComponent<FocusHint>()).first = true;
            return b;
        }

        static Action Handler(object target, string method) =>
            target.GetType().GetMethod(method, Type.EmptyTypes)?.CreateDelegate<Action>(target)
            ?? throw new MissingMethodException(target.GetType().Name, method);
    }
}
