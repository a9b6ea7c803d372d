/*
 * Builds the picture area of the battle-pass screen for one season and hands its pieces to the
 * component that animates them. Build draws a frame with a clipped view, finds the season's
 * component class by name, adds it to the panel root and switches on its type to pick a builder
 * method. That method creates the images under the view and stores those the component needs in
 * its fields. Images draw in creation order, later ones on top, so the order of calls in a builder
 * is also the layering. Season 1 has no such component and gets a walking dog.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Game.Core;
using Game.Tween;

namespace Game.BattlePass;

/// <summary>
/// The framed stage under the header where each season's scene plays: the objects its scene component drives,
/// laid out per design (a design k holds the seasons k, k + 12 and k + 24; 29 draws like 18 and 30 like 5).
/// </summary>
public static class BattlePassStage
{
    /// <summary>
    /// The builders place things from the stage's centre, so the visible range is -510 to 510
    /// across and -108 to 108 up and down.
    /// </summary>
    public const float Width = 1020f, Height = 216f, CenterY = -345f;

    /// <summary>The design a season id draws with; 0 for an id without a scene component.</summary>
    public static int DesignOf(int seasonId) => seasonId switch
    {
        29 => 6,
        30 => 5,
        >= 2 and <= 28 => (seasonId - 2) % 12 + 2,
        // the third year's summer and autumn draw as the second's
        >= 31 and <= 36 => seasonId - 24,
        _ => 0,
    };

    /// <summary>
    /// The component goes on root while the pictures go under bg2. Call it once per panel, since a
    /// second call would add another stage and another component. For season 1, bg2 must already
    /// have its "pos" child.
    /// </summary>
    public static void Build(RectTransform root, Transform bg2, int seasonId, (Color Sky, Color Band, Color Accent) theme)
    {
        // The frame is 24 units larger both ways, which leaves a 12-unit border round the view.
        var frame = BattlePassArt.Image(bg2, "stage", new Vector2(Width + 24, Height + 24), new Vector2(0, CenterY), "ui_common", "card");
        var stage = BattlePassArt.Image(frame.Transform, "view", new Vector2(Width, Height), Vector2.Zero, "ui_common", "white", theme.Sky);
        // Clips the scene to the view, so objects can wait outside its edges unseen, as the bats
        // do.
        stage.GameObject.AddComponent<RectMask2D>();
        var s = stage.Transform;
        // Season 27 gives (27 - 2) % 12 + 2 = 3 and season 31 gives 7; season 1 or 37 gives 0,
        // which skips the class lookup.
        int design = DesignOf(seasonId);
        // The lookup goes by season and not by design, so season 27 needs a class BattlePassAni27.
        // The name is only text here: if the class is renamed or trimmed away, the result is null
        // without a build error and the stage stays bare.
        var type = design == 0 ? null : typeof(BattlePassAniBase).Assembly.GetType("Game.BattlePass.BattlePassAni" + seasonId.ToString(CultureInfo.InvariantCulture));
        // The component exists before its scene does; its picture fields are filled only by the
        // builder called below.
        var ani = type == null ? null : (BattlePassAniBase)root.GameObject.AddComponent(type);
        // Type patterns also match derived classes, so a later season reaches a design's builder
        // by deriving its class from that design's class. A null component matches none of them
        // and falls to the default.
        switch (ani)
        {
            case BattlePassAni2 a: Train(s, a); break;
            case BattlePassAni3 a: Sea(s, a, seasonId); break;
            case BattlePassAni4 a: Fireside(s, a); break;
            case BattlePassAni5 a: Lights(s, a, theme); break;
            // The prefix separates the design's first season from its later ones: seasons 18 and
            // 29 both take bp18_.
            case BattlePassAni6 a: Meadow(s, a, seasonId == 6 ? "bp6_" : "bp18_"); break;
            case BattlePassAni7 a: Night(s, a, seasonId == 7 ? "bp7_" : "bp19_"); break;
            case BattlePassAni8 a: Feast(s, a); break;
            case BattlePassAni9 a: Cottage(s, a, seasonId == 9 ? "bp9_" : "bp21_"); break;
            case BattlePassAni10 a: Street(s, a, seasonId == 10 ? "bp10_" : "bp22_"); break;
            case BattlePassAni11 a: Fair(s, a, seasonId == 11 ? "bp11_" : "bp23_"); break;
            case BattlePassAni12 a: Sky(s, a); break;
            case BattlePassAni13 a: Walk(s, a, seasonId == 13 ? "bp13_" : "bp25_"); break;
            // Only season 1 adds anything here; another id without a component keeps the plain
            // tinted view.
            default: if (seasonId == 1) Dog(bg2, s); break;
        }
    }

    static Image Img(Transform parent, string name, string sprite, float w, float h, float x, float y, bool flip = false)
    {
        var img = BattlePassArt.Image(parent, name, new Vector2(w, h), new Vector2(x, y), "aniframe", sprite);
        // A negative x scale mirrors the picture about its pivot, and would mirror any children as
        // well.
        if (flip) img.Transform.LocalScale = new Vector3(-1, 1, 1);
        return img;
    }

    /// <summary>
    /// Ground strip flush with the stage's lower edge: 216 * 0.62 = 133.92 high and centred at
    /// -41.04, it reaches from -108 up to 25.92 and leaves the sky free above.
    /// </summary>
    static Image Backdrop(Transform s, string name, string sprite)
    {
        var img = Img(s, name, sprite, Width, Height * 0.62f, 0, -Height * 0.19f);
        return img;
    }

    /// <summary>
    /// Fair and Sky unpack the result by index, so the count and order must stay in step with both.
    /// Five sprites serve seven images: the index wraps, and the last two reuse sprites 0 and 1.
    /// Sizes alternate between 56 and 40.
    /// </summary>
    static Image[] Flashes(Transform s, string prefix)
    {
        (float X, float Y)[] at = { (-440, 60), (-250, 80), (-80, 50), (90, 78), (240, 44), (380, 74), (480, 30) };
        var images = new Image[7];
        for (int i = 0; i < 7; i++)
            images[i] = Img(s, "flash" + (i + 1).ToString(CultureInfo.InvariantCulture), prefix + (i % 5).ToString(CultureInfo.InvariantCulture), i % 2 == 0 ? 56 : 40, i % 2 == 0 ? 56 : 40, at[i].X, at[i].Y);
        return images;
    }

    static void Train(Transform s, BattlePassAni2 a)
    {
        Img(s, "rail", "bp_rail", Width, 20, 0, -Height * 0.5f + 6);
        var wheel = Img(s, "wheel", "bp_wheel", 110, 110, 380, 10);
        wheel.GameObject.AddComponent<AutoRotate>().IsForward = false;
        var train = Img(s, "train", "bp_train", 240, 120, 0, 0);
        // The pivot moves to the bottom centre before the position is set, so TrainBegin places
        // the train's underside and not its middle.
        train.RectTransform.Pivot = new Vector2(0.5f, 0);
        // the train's path is in the stage's units, its wheels on the rail
        train.Transform.LocalPosition = BattlePassAni2.TrainBegin;
        (float X, float Y)[] puffs = { (-78, 112), (-98, 134), (-124, 152), (-156, 166) };
        // The puffs are children of the train and travel with it, growing from 56 to 80 as they
        // trail up and to the left. 60 is half the train's height, so the first puff's 112 becomes
        // 52.
        for (int i = 0; i < puffs.Length; i++)
            Img(train.Transform, "puff" + i.ToString(CultureInfo.InvariantCulture), "cloud_0", 56 + 8 * i, 56 + 8 * i, puffs[i].X, puffs[i].Y - 60);
        a.mTrain = train.GameObject;
        a.mWheel = wheel.GameObject;
    }

    static void Sea(Transform s, BattlePassAni3 a, int season)
    {
        // The backdrop follows the season id, but the trees do not: season 27 uses tree_0 and the
        // others share bp15_tree_0.
        string p = "bp" + season.ToString(CultureInfo.InvariantCulture) + "_";
        a.mBG = Backdrop(s, "bg", p + "bg_0");
        a.mTree1 = Img(s, "tree1", season == 27 ? "tree_0" : "bp15_tree_0", 120, 172, -430, -10);
        a.mTree2 = Img(s, "tree2", season == 27 ? "tree_0" : "bp15_tree_0", 96, 138, -330, -30);
        a.mBoat = Img(s, "boat", "bp_boat", 200, 118, 164.3f, -6.3f).GameObject;
    }

    static void Fireside(Transform s, BattlePassAni4 a)
    {
        // The rug is the cloud sprite, flattened and tinted. It comes first so that the fire and
        // the cat draw over it.
        Img(s, "rug", "bp_cloud", 420, 60, -130, -92).Color = new Color(0.94f, 0.62f, 0.45f, 0.6f);
        a.fireImage = Img(s, "fire", "bp4_fire_0", 170, 170, -330, -20);
        a.catImage = Img(s, "cat", "bp4_cat_0", 160, 120, -70, -50);
        Img(s, "lamp", "bp8_lamp_0", 70, 140, 330, -30);
    }

    static void Lights(Transform s, BattlePassAni5 a, (Color Sky, Color Band, Color Accent) theme)
    {
        // Children are placed relative to this holder, which sits at 30, so a light at 6 hangs at
        // 36 on the stage.
        var wire = BattlePassArt.Rect(s, "lights", new Vector2(Width, 120), new Vector2(0, 30));
        BattlePassArt.Image(wire, "wire", new Vector2(Width, 4), new Vector2(0, 40), "ui_common", "white", StartupUi.Hex("8a7a9a"));
        Color[] colours = { StartupUi.Hex("ffd24a"), StartupUi.Hex("ff7fb0"), StartupUi.Hex("5fd6b4"), theme.Accent, StartupUi.Hex("ffb86b") };
        var lights = new GameObject[5];
        // The lights step by 200 from -400 to 400. The fourth takes the theme's accent, so its
        // colour changes with the theme.
        for (int i = 0; i < 5; i++)
            lights[i] = BattlePassArt.Image(wire, "light" + (i + 1).ToString(CultureInfo.InvariantCulture), new Vector2(40, 52),
                new Vector2(-400 + i * 200, 6), "ui_common", "card", colours[i]).GameObject;
        (a.light1, a.light2, a.light3, a.light4, a.light5) = (lights[0], lights[1], lights[2], lights[3], lights[4]);
        // Added last, so the ground's top edge at 25.92 overlaps the lower part of the lights,
        // which reach down to 10; at 0.8 opacity they still show through.
        Backdrop(s, "ground", "bp6_bg_0").Color = new Color(1, 1, 1, 0.8f);
    }

    static void Meadow(Transform s, BattlePassAni6 a, string p)
    {
        // The clouds are created before the backdrop, so the ground covers their lower edges where
        // the two meet.
        a.mCloud1 = Img(s, "cloud1", "bp_cloud", 180, 80, -300, 60).GameObject;
        a.mCloud2 = Img(s, "cloud2", "bp_cloud", 140, 62, 120, 40).GameObject;
        a.mCloud3 = Img(s, "cloud3", "bp_cloud", 200, 90, 420, 70).GameObject;
        a.mBG = Backdrop(s, "bg", p + "bg_0");
        a.mTree1 = Img(s, "tree1", p + "tree_0", 120, 172, 380, -20);
    }

    /// <summary>
    /// Both bats start beyond the right edge: the first is centred at 560 and 96 wide, so it begins
    /// at 512, just past the visible 510.
    /// </summary>
    static void Night(Transform s, BattlePassAni7 a, string p)
    {
        StretchTo(Img(s, "sky", "bp_night", Width, Height, 0, 0));
        a.pumpkinImage = Img(s, "pumpkin", p + "pumpkin_0", 150, 130, -330, -40);
        a.catImage = Img(s, "cat", p + "cat_0", 160, 120, -120, -48, flip: true);
        (a.bat_1, a.batImage_1) = Bat(s, "bat_1", p, 560, -70);
        (a.bat_2, a.batImage_2) = Bat(s, "bat_2", p, 720, -40);
    }

    /// <summary>
    /// Returns the carrier and the picture apart, so the component can move one and change the
    /// sprite of the other independently.
    /// </summary>
    static (GameObject, Image) Bat(Transform s, string name, string p, float x, float y)
    {
        var carrier = BattlePassArt.Rect(s, name, new Vector2(120, 80), new Vector2(x, y));
        var img = Img(carrier, "bat", p + "bat_0", 96, 64, 0, 0);
        return (carrier.GameObject, img);
    }

    static void Feast(Transform s, BattlePassAni8 a)
    {
        a.lampImage = Img(s, "lamp", "bp8_lamp_0", 70, 140, -460, -30);
        a.peopleImage_1 = Img(s, "people1", "bp8_people1_0", 108, 180, -300, -16);
        // The table is the rail sprite tinted. It is made before the turkey, whose lower edge at
        // -77 overlaps the table's top at -57 and must draw over it.
        Img(s, "table", "bp_rail", 420, 26, -40, -70).Color = StartupUi.Hex("c8642a");
        a.turkeyImage = Img(s, "turkey", "bp8_icon_0", 170, 130, -40, -12);
        a.peopleImage_2 = Img(s, "people2", "bp8_people2_0", 108, 180, 220, -16);
        a.catImage = Img(s, "cat", "bp8_cat_0", 140, 105, 400, -55, flip: true);
    }

    static void Cottage(Transform s, BattlePassAni9 a, string p)
    {
        // At partial opacity the night picture lets the theme's sky colour through.
        StretchTo(Img(s, "sky", "bp_night", Width, Height, 0, 0)).Color = new Color(1, 1, 1, 0.55f);
        a.houseImage = Img(s, "house", p + "house_0", 200, 180, 260, -16);
        a.elkImage = Img(s, "elk", p + "elk_0", 200, 200, -260, -8);
    }

    static void Street(Transform s, BattlePassAni10 a, string p)
    {
        a.lanternLeftImage = Img(s, "lanternLeft", p + "lantern_0", 80, 130, -380, 42);
        a.lanternRightImage = Img(s, "lanternRight", p + "lantern_0", 80, 130, 380, 42);
        // This picture reaches to -515, so the mask trims its outer 5 units.
        a.firecrackerImage = Img(s, "firecracker", p + "firecracker_0", 90, 120, -470, -40);
        a.lionImage = Img(s, "lion", p + "lion_0", 230, 180, -60, -18);
        a.manImage = Img(s, "man", p + "man_0", 108, 180, 200, -16);
    }

    static void Fair(Transform s, BattlePassAni11 a, string p)
    {
        StretchTo(Img(s, "sky", "bp_night", Width, Height, 0, 0)).Color = new Color(1, 1, 1, 0.45f);     // dusk, so the flashes show
        var f = Flashes(s, p + "flash_");
        (a.flash1Image, a.flash2Image, a.flash3Image, a.flash4Image, a.flash5Image, a.flash6Image, a.flash7Image) = (f[0], f[1], f[2], f[3], f[4], f[5], f[6]);
        // Field numbers and sprite numbers differ: the first and third balloons share balloon2_0
        // and the second uses balloon1_0. The flashes were made earlier, so they stay behind the
        // balloons.
        a.balloon1Image = Img(s, "balloon1", p + "balloon2_0", 120, 150, -150, 10);
        a.balloon2Image = Img(s, "balloon2", p + "balloon1_0", 150, 150, -270, 14);
        a.balloon3Image = Img(s, "balloon3", p + "balloon2_0", 120, 150, 330, 4);
        a.manImage = Img(s, "man", p + "man_0", 108, 180, -200, -16);
    }

    static void Sky(Transform s, BattlePassAni12 a)
    {
        StretchTo(Img(s, "sky", "bp_night", Width, Height, 0, 0));
        // The flashes come from the bp11_ set whatever the season, so this design needs no prefix.
        var f = Flashes(s, "bp11_flash_");
        (a.flash1Image, a.flash2Image, a.flash3Image, a.flash4Image, a.flash5Image, a.flash6Image, a.flash7Image) = (f[0], f[1], f[2], f[3], f[4], f[5], f[6]);
        a.cloud1 = Img(s, "cloud1", "bp_cloud", 200, 90, -220, 40).GameObject;
        a.cloud2 = Img(s, "cloud2", "bp_cloud", 150, 68, 160, -20).GameObject;
        a.cloud3 = Img(s, "cloud3", "bp_cloud", 180, 80, 440, 60).GameObject;
    }

    static void Walk(Transform s, BattlePassAni13 a, string p)
    {
        Backdrop(s, "ground", "bp6_bg_0");
        // The heights differ but the feet line up: the lower edges fall at -106, -107 and -108, so
        // a resized figure needs a new y as well.
        a.motherImage = Img(s, "mother", p + "mother_0", 108, 180, -250, -16);
        a.childImage = Img(s, "child", p + "child_0", 90, 150, -110, -32);
        a.dogImage = Img(s, "dog", p + "dog_0", 150, 112, 80, -52);
    }

    /// <summary>
    /// Hands the image back so that a caller can stretch and tint it in one expression.
    /// </summary>
    static Image StretchTo(Image img)
    {
        StartupUi.Stretch(img.RectTransform);
        return img;
    }

    // Season 1: the mascot dog walks the stage; its path lives under the header's icon spot, as the panel expects.
    static void Dog(Transform bg2, Transform s)
    {
        Backdrop(s, "ground", "bp6_bg_0");
        var pos = bg2.Find("pos")!;
        // Cancels the offset of pos so that the holder lands on the stage's centre. With pos at
        // (100, -50) this gives (-100, -295), and the two add up to (0, -345).
        var at = new Vector2(-((RectTransform)pos).AnchoredPosition.X, CenterY - ((RectTransform)pos).AnchoredPosition.Y);
        var holder = BattlePassArt.Rect(pos, "dog", new Vector2(Width, Height), at);
        var dogImg = BattlePassArt.Image(holder, "dog", new Vector2(150, 112), new Vector2(-380, -48), "dog_walk", "zou_0");
        // The dog starts at -380, with empty marker objects at 0 and 380 as its stop and end
        // points. It hangs under pos and not under the view, so the view's mask does not clip it.
        var dog = dogImg.GameObject.AddComponent<DogAnimation>();
        dog.dogRT = dogImg.Transform;
        dog.dogPos1 = BattlePassArt.Rect(holder, "stop", Vector2.Zero, new Vector2(0, -48)).Transform;
        pos.SetAsLastSibling();     // drawn over the stage
        dog.dogPos2 = BattlePassArt.Rect(holder, "end", Vector2.Zero, new Vector2(380, -48)).Transform;
        // where the end point returns to on every entry (the panel reads it in the frame of that moment)
        BattlePassArt.Rect(holder, "endHome", Vector2.Zero, new Vector2(380, -48));
    }
}
