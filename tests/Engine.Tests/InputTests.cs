/*
 * Feeds pointer, key, text and wheel events to the fixture's platform and checks what a behaviour
 * sees of them through Input. Events queued between two steps show up together in the next frame,
 * so a test queues, steps and then reads the strings that Sampler logged. Each test first steps
 * once with nothing queued, which gives the empty first entry in the log.
 */
using Engine.Hosting;
using Xunit;

namespace Engine.Tests;

public class InputTests
{
    sealed class Sampler : Behaviour
    {
        /// <summary>
        /// Gets one entry per Update, its parts in the fixed order of the checks below; the
        /// expected strings rely on that order.
        /// </summary>
        public readonly List<string> Seen = new();
        public override void Update()
        {
            var parts = new List<string>();
            if (Input.GetMouseButtonDown(0)) parts.Add("down");
            if (Input.GetMouseButton(0)) parts.Add("held");
            if (Input.GetMouseButtonUp(0)) parts.Add("up");
            foreach (var p in Input.Pointers) parts.Add($"p{p.Id}:{p.Phase}@{p.Position.X},{p.Position.Y}");
            if (Input.GetKeyDown(KeyCode.Escape)) parts.Add("esc-down");
            if (Input.GetKey(KeyCode.Escape)) parts.Add("esc");
            if (Input.GetKeyUp(KeyCode.Escape)) parts.Add("esc-up");
            if (Input.InputString.Length > 0) parts.Add("text:" + Input.InputString);
            if (Input.MouseScrollDelta.Y != 0) parts.Add("wheel:" + Input.MouseScrollDelta.Y);
            Seen.Add(string.Join(" ", parts));
        }
    }

    [Fact]
    public void PressAndReleaseInOneFrameAreBothSeenAndReplayableInOrder()
    {
        using var f = new HostFixture();
        var s = new GameObject("s").AddComponent<Sampler>();
        f.Host.Step();
        f.Platform.Click(100, 200);
        f.Host.Step();
        // Down, held and up are true together, while the pointer list shows just the last phase,
        // Ended.
        Assert.Equal("down held up p0:Ended@100,200", s.Seen[^1]);
        Assert.Equal(new[] { InputEventKind.PointerDown, InputEventKind.PointerUp }, Input.FrameEvents.Select(e => e.Kind));
        f.Host.Step();
        Assert.Equal("", s.Seen[^1]);
        Assert.Empty(Input.FrameEvents);
    }

    [Fact]
    public void DragPhasesAndASecondPointer()
    {
        using var f = new HostFixture();
        var s = new GameObject("s").AddComponent<Sampler>();
        f.Host.Step();
        f.Platform.PointerDown(10, 10);
        f.Host.Step();
        f.Platform.PointerMove(15, 12);
        f.Platform.PointerMove(20, 14);
        f.Platform.PointerDown(300, 300, id: 1);
        f.Host.Step();
        Assert.True(Input.TryGetPointer(0, out var p0));
        // Both moves fall in one frame, so the delta runs from the last frame's position: (20, 14)
        // - (10, 10) = (10, 4). The press position stays where the pointer went down.
        Assert.Equal(new Vector2(10, 4), p0.DeltaPosition);
        Assert.Equal(new Vector2(10, 10), p0.PressPosition);
        f.Host.Step();
        f.Platform.PointerUp(20, 14);
        f.Host.Step();
        f.Host.Step();
        // The second pointer sets none of the mouse flags: there is no new "down" when it lands
        // and no "held" once pointer 0 has ended.
        Assert.Equal(new[]
        {
            "",
            "down held p0:Began@10,10",
            "held p0:Moved@20,14 p1:Began@300,300",
            "held p0:Stationary@20,14 p1:Stationary@300,300",
            "up p0:Ended@20,14 p1:Stationary@300,300",
            "p1:Stationary@300,300",
        }, s.Seen);
        Assert.Equal(1, Input.PointerCount);
    }

    [Fact]
    public void KeysTextAndWheel()
    {
        using var f = new HostFixture();
        var s = new GameObject("s").AddComponent<Sampler>();
        f.Host.Step();
        f.Platform.KeyPress(KeyCode.Escape);     // tap inside one frame
        f.Platform.TypeText("héllo");
        f.Platform.TypeText("!");
        f.Host.Step();
        f.Platform.KeyDown(KeyCode.Escape);
        f.Platform.Enqueue(new InputEvent(InputEventKind.KeyDown, Key: KeyCode.Escape, Repeat: true));
        f.Platform.Wheel(5, 5, -2);
        f.Host.Step();
        f.Host.Step();
        f.Platform.Focus(false);                 // a key held while focus leaves is released
        f.Host.Step();
        f.Host.Step();
        // Down and up flags, text and wheel last for one frame; the held state stays until the
        // release that losing focus causes.
        Assert.Equal(new[]
        {
            "",
            "esc-down esc esc-up text:héllo!",
            "esc-down esc wheel:-2",
            "esc",
            "esc-up",
            "",
        }, s.Seen);
    }
}
