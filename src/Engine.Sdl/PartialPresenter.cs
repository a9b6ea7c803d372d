using Engine.Hosting;

namespace Engine.Sdl;

/// <summary>
/// What the window host keeps of the frames it showed, so that a frame changing a small part draws and presents only
/// that part, and when all of it is void: every kept picture holds only while the window, its size and its buffer
/// are the ones it was made for. A resize, a change of pixel scale, an expose, a lost render target or a kept target
/// made again starts again from a whole frame.
/// </summary>
internal sealed class PartialPresenter
{
    /// <summary>The frame on screen, to find what the next one changes; invalid when the window's picture is not it.</summary>
    public readonly DrawListSnapshot Shown = new();

    // The kept copy of the shown picture (a target the window's size) holds it.
    public bool CanvasValid;
    // The window's buffer holds the presented picture (a copying swap keeps it), so a change may be drawn into it.
    public bool BackValid;
    // The kept picture of the frame's first UnderBatches batches holds them; UnderVersion counts the pictures drawn.
    public bool UnderValid;
    public int UnderBatches;
    public long UnderVersion;
    // The picture in memory of one changed rectangle's first batches.
    public bool PartValid;
    public RectInt PartArea;
    public int PartHead;
    // The window's picture in memory of its still first StillHead batches; StillBuildHead is the one being drawn.
    public bool StillValid;
    public int StillHead;
    public int StillBuildHead = -1;
    // The window's picture in memory is the one shown (a moved list is drawn on it).
    public bool WordsShown;
    // The light of the veil frame on screen (0..255), or -1.
    public int VeilShown = -1;
    // The part of the window put from memory since the GL last drew a frame: its buffer does not hold it.
    public RectInt? Stale;

    int _width = -1, _height = -1;
    float _density = -1;
    int _wholeOwed;

    /// <summary>Times everything kept was let go (tests).</summary>
    public long StartsAgain { get; private set; }

    /// <summary>
    /// Whether the next frame must be drawn and presented whole: after a change of size the window's buffer takes
    /// the new size only at a whole present (a software GL asks the window's size again only after a swap), so the
    /// first whole frame may still go to a buffer of the old size, and a second one follows it.
    /// </summary>
    public bool WholeOwed => _wholeOwed > 0;

    /// <summary>Lets everything kept go: the next frame is drawn and presented whole.</summary>
    public void StartAgain(int wholeFrames = 1)
    {
        Shown.Invalidate();
        CanvasValid = BackValid = UnderValid = PartValid = StillValid = WordsShown = false;
        StillBuildHead = -1;
        VeilShown = -1;
        Stale = null;
        _wholeOwed = Math.Max(_wholeOwed, wholeFrames);
        StartsAgain++;
    }

    /// <summary>The window's size in pixels and its pixels per window unit, as now known; a change starts again.</summary>
    public bool SizeIs(int width, int height, float density)
    {
        if (width == _width && height == _height && density == _density) return false;
        bool first = _width < 0;
        _width = width; _height = height; _density = density;
        if (!first) StartAgain(wholeFrames: 2);
        return !first;
    }

    /// <summary>
    /// Before a frame is drawn, with whether its changes over the shown one are known: a kept picture of first
    /// batches holds only while every frame since drew them the same.
    /// </summary>
    public void FrameBegins(bool known)
    {
        int head = known ? Shown.UnchangedHead : -1;
        if (head < UnderBatches) UnderValid = false;
        if (head < PartHead) PartValid = false;
        if (head < StillHead) StillValid = false;
        if (head < StillBuildHead) StillBuildHead = -1;
    }

    /// <summary>
    /// A frame was handed to the window, whole by a swap or not: it is now the one shown; while a whole frame is
    /// still owed, the next counts as changed, so it is drawn whole even when nothing in it changed.
    /// </summary>
    public void Presented(DrawList frame, int width, int height, bool wholeSwap)
    {
        Shown.Capture(frame, width, height);
        if (_wholeOwed == 0) return;
        if (wholeSwap) _wholeOwed--;
        if (_wholeOwed > 0) Shown.Invalidate();
    }

    public void AddStale(RectInt put) => Stale = Stale?.Union(put) ?? put;
}
