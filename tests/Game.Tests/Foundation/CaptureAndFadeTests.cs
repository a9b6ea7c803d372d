/*
 * Exercises animation steps, UI hooks, camera capture, the screen fade, screenshots and CSV
 * loading on a TestHost whose frames the tests advance by hand. Most tests build a small scene,
 * step the host or update the managers directly, then compare pixels, callback logs or files.
 * Tests that redirect static paths or services put them back in a finally block, because those
 * values are shared with the tests that run afterwards.
 */
using Engine;
using Engine.Animation;
using Engine.Assets;
using Engine.Cameras;
using Engine.Graphics;
using Engine.Hosting;
using Engine.UI;
using Game.Foundation.VEzedevaro;
using Xunit;

namespace Game.Tests.Foundation;

[Collection(EngineWorldCollection.Name)]
public class CaptureAndFadeTests
{
    /// <summary>
    /// Anchors from zero to one with no offsets stretch the image over its whole parent, so any
    /// sampled pixel shows its colour.
    /// </summary>
    static Image FullScreenImage(Transform parent, string name, Color color)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.Transform.SetParent(parent, false);
        var rt = go.GetComponent<RectTransform>()!;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.OffsetMin = rt.OffsetMax = Vector2.Zero;
        var img = go.AddComponent<Image>();
        img.Color = color;
        return img;
    }

    static GameObject Canvas()
    {
        var go = new GameObject("Canvas", typeof(RectTransform));
        go.AddComponent<Canvas>();
        return go;
    }

    [Fact]
    public void Animation_step_ends_when_the_state_reaches_its_normalised_time()
    {
        using var host = new TestHost();
        var c = new AnimatorController();
        c.AddState("Spin", new AnimationClip("spin", true).SetCurve("", "localPosition.x", new ClipKey(0f, 0f, 0f, 1f), new ClipKey(1f, 1f, 1f, 0f)));
        var amt = new GameObject("anim").AddComponent<Animator>();
        amt.Controller = c;
        var log = new List<string>();
        var q = new AutoQueueEvent();
        // The clip lasts 1 s, so a normalised time of 1.5 is reached after about 90 frames.
        q.AddAnimatorEvent(amt, () => log.Add("enter"), () => log.Add("exit"), 1.5f);   // one and a half plays of a loop
        q.AddTimeEvent(1f, () => log.Add("enter2"), null);
        q.Begin(0);
        // The limit of 200 frames turns a step that never ends into a failed comparison instead of
        // an endless loop.
        for (int frame = 0; frame < 200 && log.Count < 2; frame++)
        {
            host.Host.Step();
            q.Run(1f / 60);
            // Checked on each frame, so an exit that came too early would be caught at that
            // moment.
            Assert.True(log.Count < 2 || amt.GetCurrentStateInfo().NormalizedTime >= 1.5f);
        }
        Assert.Equal(new[] { "enter", "exit", "enter2" }, log);
        // Going past 1.5 by at most 0.05 allows three frames of 1/60 s between reaching the time
        // and noticing it.
        Assert.InRange(amt.GetCurrentStateInfo().NormalizedTime, 1.5f, 1.55f);
        q.Trigger("anything");                   // an animation step is not a trigger step
        Assert.False(q.CheckIsFinished());

        // a controller destroyed with its object never ends the step
        var q2 = new AutoQueueEvent();
        // The target of 0 would be met at once by a living animator, so a silent exit can only
        // come from the object being destroyed.
        q2.AddAnimatorEvent(amt, null, () => log.Add("never"), 0f);
        EngineObject.Destroy(amt.GameObject);
        host.Host.Step();
        q2.Run(1);
        Assert.DoesNotContain("never", log);
    }

    [Fact]
    public void Move_hook_receives_the_object_and_direction_and_sprite_alpha_setters_keep_the_colour()
    {
        using var host = new TestHost();
        var es = new GameObject("EventSystem").AddComponent<EventSystem>();
        var go = new GameObject("button", typeof(RectTransform));
        var got = new List<(GameObject, MoveDirection)>();
        // Logs None on purpose: if the first hook were still attached, an extra entry would appear
        // in the list.
        go.AttachUGUIOnMove((o, e) => got.Add((o, MoveDirection.None)));
        go.AttachUGUIOnMove((o, e) => got.Add((o, e.MoveDir)));   // the second hook replaces the first
        // Key moves go to the selected object, so without this the arrow key would reach no hook.
        es.SetSelectedGameObject(go);
        host.Platform.KeyDown(KeyCode.Right);
        host.Host.Step();
        Assert.Equal(new[] { (go, MoveDirection.Right) }, got);

        var sr = new GameObject("sprite").AddComponent<Engine.Rendering.SpriteRenderer>();
        sr.Color = new Color(0.2f, 0.4f, 0.6f, 1f);
        sr.SetAlpha(0f);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0f), sr.Color);
        var rig = new GameObject("rig", typeof(RectTransform)).AddComponent<RigGraphic>();
        rig.Color = new Color(0.1f, 0.3f, 0.5f, 1f);
        rig.SetAlpha(0.25f);
        Assert.Equal(new Color(0.1f, 0.3f, 0.5f, 0.25f), rig.Color);
    }

    [Fact]
    public void Extracted_camera_picture_recovers_translucency_and_colour()
    {
        using var host = new TestHost(40, 40);
        var canvas = Canvas();
        var img = FullScreenImage(canvas.Transform, "half", new Color(1, 0, 0, 0.5f));
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.BackgroundColor = new Color(0, 0.5f, 0, 1);
        host.Host.Step();

        // Half-transparent red over a green background must come back as plain red with alpha near
        // 127.5 (0.5 x 255). Green at 0 shows that the background was taken out and not blended
        // in. The factor 0.8 has no effect here; it counts only for the shadow picture.
        var tex = ZEditorRenderTexture.ZExtractTexture(cam, 40, 40, false, 0.8f);
        var p = tex.GetPixel(20, 20);
        Assert.InRange(p.A, 126, 129);
        Assert.InRange(p.R, 252, 255);
        Assert.Equal(0, p.G);
        Assert.Equal(new Color(0, 0.5f, 0, 1), cam.BackgroundColor);   // the camera's own background is kept

        var shadow = ZEditorRenderTexture.ZExtractTexture(cam, 40, 40, true, 0.8f).GetPixel(20, 20);
        Assert.Equal(0, shadow.R + shadow.G + shadow.B);
        // 0.5 x 0.8 x 255 = 102, with a margin of two for rounding.
        Assert.InRange(shadow.A, 100, 104);                                 // 0.5 x 0.8

        img.Color = new Color(1, 0, 0, 0);
        // A fully transparent scene must give an all-zero pixel, with no trace of the background
        // colour left in it.
        Assert.Equal(new Color32(0, 0, 0, 0), ZEditorRenderTexture.ZExtractTexture(cam, 40, 40, false, 0.8f).GetPixel(5, 5));
        // Without a camera the result is a white picture, not an exception.
        Assert.Equal(new Color32(255, 255, 255, 255), ZEditorRenderTexture.ZExtractTexture(null, 40, 40, false, 0.8f).GetPixel(0, 0));

        var dir = Directory.CreateTempSubdirectory();
        try
        {
            ZEditorRenderTexture.SaveTexture(dir.FullName, "pic", tex);
            var back = Texture2D.FromImage(File.ReadAllBytes(Path.Combine(dir.FullName, "pic.png")));
            Assert.Equal(tex.GetPixel(20, 20), back.GetPixel(20, 20));
        }
        finally
        {
            dir.Delete(true);
        }
    }

    [Fact]
    public void Fade_goes_to_black_holds_and_comes_back_with_each_callback_once()
    {
        using var host = new TestHost();
        var canvas = Canvas();
        var mask = FullScreenImage(canvas.Transform, "Fade", Color.White);
        var fade = new FadeManager();
        fade.Init(null);
        Assert.False(mask.GameObject.ActiveSelf);
        // The fade relies on this shared timer manager as well as on its own Update, so the loop
        // below advances both by the same step.
        var timers = Single<TimeTaskManager>.m_Instance;
        timers.Init(null);

        var log = new List<string>();
        fade.StartFade(5f, () => log.Add("enter"), () => log.Add("exit"));
        fade.StartFade(1f, () => log.Add("enter-2"), () => log.Add("exit-2"));   // ignored while running
        Assert.True(mask.GameObject.ActiveSelf);
        Assert.Equal(0f, mask.Color.A);

        var alphas = new List<float>();
        float t = 0;
        float enterAt = -1;
        // The 3 s limit ends the loop even if the fade never finishes.
        while (fade.IsStart && t < 3f)
        {
            timers.Update(0.05f);
            fade.Update(0.05f);
            t += 0.05f;
            alphas.Add(mask.Color.A);
            // Catches the first step after which the enter callback has run, before exit can add a
            // second entry.
            if (enterAt < 0 && log.Count == 1)
            {
                enterAt = t;
                Assert.Equal(1f, mask.Color.A, 3);   // the screen is black when the enter callback runs
            }
        }
        Assert.Equal(0.4f, enterAt, 3);
        Assert.Equal(new[] { "enter", "exit" }, log);
        Assert.Equal(1f, alphas.Max(), 3);
        // alphas[1] is the value after two steps of 0.05 s: 0.1 / 0.4 = 0.25.
        Assert.Equal(0.25f, alphas[1], 3);          // 0.1 s in: rising linearly over 0.4 s
        Assert.InRange(t, 0.9f, 1.1f);               // 0.4 up, about 0.15 black, 0.4 down
        Assert.False(mask.GameObject.ActiveSelf);
        Assert.Equal(FadeManager.State.eWait, fade.CurState);

        fade.StartCoolFade(() => log.Add("cool"), null);
        fade.Update(1f);
        // Still two entries: one update of 1 s after StartCoolFade does not run the "cool"
        // callback.
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void Screen_shots_write_rgb_pngs_after_the_frame_and_call_back_once()
    {
        using var host = new TestHost(60, 40);
        var canvas = Canvas();
        FullScreenImage(canvas.Transform, "bg", new Color(0, 0, 1, 1));
        var dir = Directory.CreateTempSubdirectory();
        // Both paths are static and are put back in the finally block, or later tests would load
        // from a deleted folder.
        var oldUrl = ABPaths.PathURL;
        var oldAssets = AssetPaths.PackagedAssetsFolder;
        try
        {
            Application.PersistentDataPath = dir.FullName;
            Engine.IO.Prefs.DeleteKey("poster");
            // the real bundles, with no asset store to load from
            FoundationServices.Bundles = new FoundationBundles(() => null);
            var m = new ScreenShotManager();
            m.Init(null);
            int calls = 0;
            m.ScreenShot(new Rect(0, 0, 30, 20), () => calls++);
            m.ScreenShot(new Rect(0, 0, 30, 20), () => calls += 10);      // replaces the first callback
            // ScreenShot only asks for the picture; the file is written and the callback run when
            // the host steps through a frame.
            Assert.False(File.Exists(m.GetPicturePath()));
            host.Host.Step();
            // 10 rather than 11 shows that the replaced callback was dropped, not run as well.
            Assert.Equal(10, calls);
            var png = File.ReadAllBytes(m.GetPicturePath());
            // Byte 25 of a PNG is the colour type: 8 bytes of signature, 8 of chunk header, 8 of
            // width and height and 1 of bit depth come before it. The value 2 means colour without
            // alpha.
            Assert.Equal(2, png[25]);                                    // 24-bit RGB
            var shot = Texture2D.FromImage(png);
            Assert.Equal((30, 20), (shot.Width, shot.Height));
            Assert.Equal(new Color32(0, 0, 255, 255), shot.GetPixel(10, 10));

            m.ScreenShotToMemory();
            host.Host.Step();
            // The pixel (30, 20) lies outside the 30 x 20 cut taken above, so it can be read only
            // if the whole 60 x 40 screen was captured.
            Assert.Equal(new Color32(0, 0, 255, 255), m.GetScreenShotTexture()!.GetPixel(30, 20));

            // poster: a picture from the bundle "poster/<name>" is copied to poster.png and remembered
            var root = Path.Combine(dir.FullName, "assets");
            ABPaths.PathURL = root + "/";
            var pic = new Texture2D(3, 2, new Color32(9, 8, 7, 255));
            Directory.CreateDirectory(Path.Combine(root, "single", "poster"));
            // The file must lie at single/poster/p1 under PathURL, the same name as the one
            // written inside the bundle.
            File.WriteAllBytes(Path.Combine(root, "single", "poster", "p1"),
                BundleFile.Write("poster/p1", new[] { ("p1", AssetType.Texture, pic.EncodeToPNG()) }));
            using (var logs = new LogCapture())
            {
                m.LoadTextureSaveToPersistentDataPath("nothere", () => calls++);
                Assert.False(m.CheckPosterHaveExist());
                Assert.False(m.IsHaveCratePoster());
            }
            m.LoadTextureSaveToPersistentDataPath("p1", () => calls += 100);
            // 10 + 100: the missing poster did not run its callback, or the sum would be 111.
            Assert.Equal(110, calls);
            Assert.True(m.CheckPosterHaveExist() && m.IsHaveCratePoster());
            Assert.Equal(1, Engine.IO.Prefs.GetInt("poster"));
            Assert.Equal(new Color32(9, 8, 7, 255), Texture2D.FromImage(File.ReadAllBytes(m.GetPosterPath())).GetPixel(2, 1));
            Assert.False(Single<ABManager>.m_Instance.mABDictionary.ContainsKey("poster"));  // released again
        }
        finally
        {
            ABPaths.PathURL = oldUrl;
            // Drops the bundle service set above, so that later tests do not use it.
            FoundationServices.Reset();
            AssetPaths.PackagedAssetsFolder = oldAssets;
            Engine.IO.Prefs.DeleteKey("poster");
            dir.Delete(true);
        }
    }

    [Fact]
    public void Csv_tables_load_from_the_built_in_resources()
    {
        var dir = Directory.CreateTempSubdirectory();
        var old = AssetPaths.PackagedAssetsFolder;
        try
        {
            AssetPaths.PackagedAssetsFolder = dir.FullName;
            Directory.CreateDirectory(Path.Combine(dir.FullName, "resources", "cfg"));
            // The lines end in CR LF and "name" is the last column, so the exact match on "Pear"
            // below also shows that no carriage return stays in the value.
            File.WriteAllText(Path.Combine(dir.FullName, "resources", "cfg", "fruit.csv"), "id,name\r\n1,Apple\r\n2,Pear\r\n");
            // A real file one level above the resource folder. Because it exists, the nulls below
            // mean that the path was refused, not that nothing was found.
            File.WriteAllText(Path.Combine(dir.FullName, "secret.csv"), "id,name\n1,a\n2,b\n");
            var helper = new GameObject("csv").AddComponent<CSVDataHelper>();
            // Folder and file name are joined into the table's name, and rows are looked up by
            // their id as text.
            var table = helper.LoadFromResources("cfg", "fruit")!;
            Assert.Equal("cfg/fruit", table.Name);
            Assert.Equal("Pear", table.GetDataObject("2")!.GetValue("name"));
            using var logs = new LogCapture();
            Assert.Null(helper.LoadFromResources("cfg", "missing"));
            Assert.True(logs.Has("Load errcfg/missing"));
            Assert.Null(helper.LoadFromResources("..", "secret"));        // never outside the resource folder
            // From resources/cfg, two steps up lead to the same secret.csv, so the plain loader
            // has to refuse the path as well, even when it starts in a valid folder.
            Assert.Null(Engine.Resources.Load<TextAsset>("cfg/../../secret"));
        }
        finally
        {
            AssetPaths.PackagedAssetsFolder = old;
            dir.Delete(true);
        }
    }
}
