/*
 * Builds the riding HUD as a tree of objects under a canvas and connects it to the bike camera.
 * Build makes a full-size root, then BuildGauges fills in the dial, speed and nitro readouts and
 * publishes the parts that change through cam.BikeUI. BuildControls then lays out the on-screen
 * buttons and puts a RidingControls component on the root, which Build returns. Every element
 * comes from El, through Panel, Picture or Label, and Control combines these into a button. The
 * class keeps no state, so each call to Build makes a new tree and replaces the camera's BikeUI.
 */
using System.Numerics;
using ThrottleCity.Content.Hud;
using ThrottleCity.Engine;
using ThrottleCity.Engine.UI;

namespace ThrottleCity.Game.Riding;

/// <summary>
/// Builds the riding HUD under a canvas: the gauge cluster at the bottom centre (tachometer dial with needle and
/// gear, speed readout, nitro bar) wired into <see cref="BikeCamera.BikeUI"/>, and the on-screen riding controls
/// (steering, throttle, back/brake, hand brake, nitro, reset, camera and police lights) wired to the camera's
/// handlers with hold-to-ride pointer events. Layout is in canvas reference units (1920×1080, y down).
/// </summary>
public static class RidingHud
{
    /// <summary>Where the gauge cluster's speed readout and nitro bar end, in cluster units from its left edge.</summary>
    private const float ReadoutRight = 640f;

    public static RidingControls Build(Transform canvasParent, BikeCamera cam)
    {
        var root = El("RidingHud", canvasParent, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        // El was given a zero size, so without Stretch the corner-anchored children would all
        // gather around one point.
        root.Stretch();
        BuildGauges(root.Transform, cam);
        // The buttons get their own container, so RidingControls can hold them as one object that
        // does not include the gauges.
        var controls = El("Controls", root.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        controls.Stretch();
        return BuildControls(root, controls.Transform, cam);
    }

    private static void BuildGauges(Transform parent, BikeCamera cam)
    {
        // Top left, clear of the bike in the chase view and of the controls along the bottom.
        var cluster = El("Gauges", parent, Vector2.Zero, Vector2.Zero, new Vector2(28, 24), new Vector2(ReadoutRight, 400));
        var dial = Picture("Tachometer", cluster.Transform, HudPictures.Dial, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(400, 400));
        // Converts distances measured in the dial picture's pixels to canvas units, as the picture
        // is drawn 400 wide. A picture 512 pixels wide, for example, would turn the 144 pixel
        // label radius into 112.5 units.
        float scale = 400f / HudPictures.Dial.Width;

        for (int k = 0; k <= 5; k++)
        {
            float a = HudPictures.NeedleAngle(k * 1000f) * Mathf.Deg2Rad;
            // With y down, angle 0 gives (0, -1), straight up, and 90 degrees gives (-1, 0), to
            // the left, so positive angles run counter-clockwise. Taking the angle from
            // NeedleAngle ties the numbers to the same scale as the needle.
            var at = new Vector2(-MathF.Sin(a), -MathF.Cos(a)) * (144f * scale);   // inside the major ticks
            var label = Label($"Rpm{k}", dial.Transform, k.ToString(), 34, new Vector2(0.5f, 0.5f), at, new Vector2(60, 44));
            // The comparison includes the limit itself, so a label exactly at RedZoneRpm is tinted
            // too.
            if (k * 1000f >= HudPictures.RedZoneRpm) label.Color = Color.FromBytes(255, 120, 100);
        }
        var rpmLabel = Label("RpmUnit", dial.Transform, "RPM x1000", 20, new Vector2(0.5f, 0.5f), new Vector2(0, -62), new Vector2(200, 30));
        rpmLabel.Color = new Color(0.8f, 0.82f, 0.86f);

        // Gear window in the dial's free lower-right quarter.
        var gearBox = Panel("GearBox", dial.Transform, new Color(0f, 0f, 0f, 0.55f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(92, 92), new Vector2(92, 100), 14);
        var gearLabel = Label("GearLabel", gearBox.Transform, "GEAR", 18, new Vector2(0.5f, 0f), new Vector2(0, 14), new Vector2(92, 24));
        gearLabel.Color = new Color(0.75f, 0.77f, 0.8f);
        var gear = Label("GearText", gearBox.Transform, "N", 60, new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(92, 70));
        gear.Bold = true;

        // The pivot is the needle's bottom centre, placed on the dial's centre, so rotating the
        // needle swings it around its base. A centred pivot would make it spin about its own
        // middle.
        var needle = Picture("Needle", dial.Transform, HudPictures.Needle, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(22, 168));
        Picture("Hub", dial.Transform, HudPictures.Hub, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(46, 46));

        // The readout and the nitro bar stack right of the dial and end at ReadoutRight, short of the level timer
        // at the top centre even when a small window grows that timer back to a readable size.
        var speed = Label("SpeedText", cluster.Transform, "0", 112, Vector2.Zero, new Vector2(ReadoutRight, 128), new Vector2(240, 112));
        speed.Bold = true;
        speed.Alignment = TextAlign.Right;
        // Label centres its box on the given position, so the pivot moves to the right edge to
        // make ReadoutRight the box's end. The 240 wide box then spans 400 to 640, and longer
        // numbers grow to the left.
        speed.GetComponent<RectTransform>()!.Pivot = new Vector2(1f, 0.5f);
        var unit = Label("SpeedUnit", cluster.Transform, "SPEED", 28, Vector2.Zero, new Vector2(ReadoutRight, 202), new Vector2(200, 32));
        unit.Alignment = TextAlign.Right;
        unit.GetComponent<RectTransform>()!.Pivot = new Vector2(1f, 0.5f);
        unit.Color = new Color(0.9f, 0.92f, 0.95f);

        var nitroLabel = Label("NitroLabel", cluster.Transform, "NITRO", 26, Vector2.Zero, new Vector2(470, 246), new Vector2(110, 30));
        nitroLabel.Color = Color.FromBytes(120, 200, 255);
        // The bar runs from 420 to 640, which makes it 220 wide and ends it flush with the speed
        // readout.
        const float barLeft = 420f, barWidth = ReadoutRight - barLeft;
        var barBack = Panel("NitroBar", cluster.Transform, new Color(0f, 0f, 0f, 0.55f), Vector2.Zero, new Vector2(0f, 0.5f), new Vector2(barLeft, 282), new Vector2(barWidth, 28), 14);
        // The fill is inset by 5 units on each side: 210 by 18 inside 220 by 28. Its pivot is on
        // the left edge, so a change of width keeps that edge in place.
        var fill = Panel("NitroFill", barBack.Transform, Color.FromBytes(70, 170, 255), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(5, 0), new Vector2(barWidth - 10, 18), 9);

        cam.BikeUI = new BikeUIClass { tachometerNeedle = needle, barShiftGUI = fill, speedText = speed, GearText = gear };
    }

    private static RidingControls BuildControls(RectTransform hud, Transform parent, BikeCamera cam)
    {
        // Control uses the corner as both anchor and pivot, so an offset is the distance from that
        // screen corner to the button's matching corner. Offsets from the right or bottom must be
        // negative to stay on screen.
        var bottomLeft = new Vector2(0f, 1f);
        var bottomRight = new Vector2(1f, 1f);
        var topRight = new Vector2(1f, 0f);
        // Neighbouring big buttons are 184 + 24 = 208 units apart, so Left covers x 40 to 224 and
        // Right 248 to 432.
        const float big = 184, gap = 24, margin = 40;

        var left = Control("Left", parent, bottomLeft, new Vector2(margin, -margin), big, HudPictures.Arrow(270), "", "");
        var right = Control("Right", parent, bottomLeft, new Vector2(margin + big + gap, -margin), big, HudPictures.Arrow(90), "", "");
        var throttle = Control("Throttle", parent, bottomRight, new Vector2(-margin, -margin), big, HudPictures.Arrow(0), "", "");
        var back = Control("Back", parent, bottomRight, new Vector2(-margin - big - gap, -margin), big, HudPictures.Arrow(180), "", "");
        var handBrake = Control("HandBrake", parent, bottomRight, new Vector2(-margin - big - gap, -margin - big - gap), big, null, "BRAKE", "SPACE / A");
        var nitro = Control("Nitro", parent, bottomRight, new Vector2(-margin, -margin - big - gap), big, null, "NITRO", "SHIFT / X");
        // Takes the first Text under the button. Control adds the caption before the key hint, and
        // the caption here is not empty, so there is a Text to colour.
        nitro.GetComponentInChildren<Text>()!.Color = Color.FromBytes(120, 200, 255);

        const float small = 118;
        var reset = Control("Reset", parent, topRight, new Vector2(-margin, margin), small, null, "RESET", "G / BACK");
        var camera = Control("Camera", parent, topRight, new Vector2(-margin - small - gap, margin), small, null, "VIEW", "C / Y");
        // The small buttons run leftwards from the corner in steps of 118 + 24 = 142, with right
        // edges at 40, 182 and 324 units from the screen's right side.
        var police = Control("PoliceLights", parent, topRight, new Vector2(-margin - 2 * (small + gap), margin), small, null, "SIREN", "E / R3");

        return hud.GameObject.AddComponent<RidingControls>(c =>
        {
            c.bikeCamera = cam;
            c.controls = parent.GameObject;
            c.left = left; c.right = right; c.throttle = throttle; c.back = back;
            c.handBrake = handBrake; c.nitro = nitro; c.reset = reset; c.cameraSwitch = camera; c.policeLights = police;
        });
    }

    /// <summary>
    /// Icon, label and key are each optional: a null icon or an empty string creates no child
    /// object. Fonts, insets and corner radius scale with size, so a big button's caption is 36.8
    /// high and a small one's 23.6.
    /// </summary>
    private static Button Control(string name, Transform parent, Vector2 corner, Vector2 offset, float size, Engine.Rendering.Picture? icon, string label, string key)
    {
        var bg = Panel(name, parent, RidingControls.IdleColor, corner, corner, offset, new Vector2(size, size), size * 0.22f);
        var button = bg.GameObject.AddComponent<Button>();
        if (icon is not null)
            Picture("Icon", bg.Transform, icon, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size * 0.56f, size * 0.56f)).Color = new Color(1, 1, 1, 0.92f);
        if (label.Length > 0)
        {
            // A caption with a key hint below it moves up by 8% of the size, 14.72 units on a big
            // button; alone it stays centred.
            var t = Label("Label", bg.Transform, label, size * 0.2f, new Vector2(0.5f, 0.5f), new Vector2(0, key.Length > 0 ? -size * 0.08f : 0), new Vector2(size, size * 0.3f));
            t.Bold = true;
        }
        if (key.Length > 0)
        {
            var k = Label("Key", bg.Transform, key, size * 0.13f, new Vector2(0.5f, 0.5f), new Vector2(0, size * 0.2f), new Vector2(size, size * 0.2f));
            k.Color = new Color(0.78f, 0.8f, 0.84f, 0.9f);
            k.Outline = false;
        }
        return button;
    }

    private static RectTransform El(string name, Transform parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, parent);
        return go.AddComponent<RectTransform>(r => { r.SetAnchor(anchor); r.Pivot = pivot; r.AnchoredPosition = position; r.SizeDelta = size; });
    }

    private static Image Panel(string name, Transform parent, Color color, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size, float radius)
    {
        var rt = El(name, parent, anchor, pivot, position, size);
        return rt.GameObject.AddComponent<Image>(i => { i.Color = color; i.CornerRadius = radius; });
    }

    private static Image Picture(string name, Transform parent, Engine.Rendering.Picture picture, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var rt = El(name, parent, anchor, pivot, position, size);
        // Pictures do not take pointer hits, so an icon lying over a button leaves the press to
        // the background panel.
        return rt.GameObject.AddComponent<Image>(i => { i.Picture = picture; i.RaycastTarget = false; });
    }

    /// <summary>
    /// The pivot is fixed at the centre, so position means the middle of the text box; callers that
    /// align to an edge change the pivot afterwards.
    /// </summary>
    private static Text Label(string name, Transform parent, string content, float fontSize, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rt = El(name, parent, anchor, new Vector2(0.5f, 0.5f), position, size);
        return rt.GameObject.AddComponent<Text>(t => { t.Content = content; t.FontSize = fontSize; t.Outline = true; t.Alignment = TextAlign.Center; });
    }
}
