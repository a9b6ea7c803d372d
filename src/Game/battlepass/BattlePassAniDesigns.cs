/*
 * Animates the decorations of the battle-pass scenes by stepping image frames and moving objects
 * with tweens. Scenes built on BattlePassFrameScene make their agents in BuildAgents during the
 * first OnEnter, and Update then advances them with a shared delta time after calling
 * BeforeFrames. BattlePassAni2 keeps its own agent list and a position tween instead: OnEnter sets
 * everything to rest and OnEnterFinish sets it going. The bats scene adds tweens to its frame
 * agents, and the cloud scene moves its clouds from BeforeFrames. Later seasons are small
 * subclasses that inherit a scene whole or change only its frame-name prefixes.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Game.Foundation;
using Game.Tween;

namespace Game.BattlePass;

/// <summary>
/// A scene that plays looping frame motions on its images: the agents are made on the first entry and only run
/// after that, so a later showing continues where the last one stopped.
/// </summary>
public abstract class BattlePassFrameScene : BattlePassAniBase
{
    /// <summary>
    /// Null until the first OnEnter, so it doubles as the "not built yet" flag. Only the first
    /// _count slots are filled; the rest are spare room and must not be run.
    /// </summary>
    ImageAnimationAgent[]? _agents;
    int _count;

    /// <summary>The agents in the order they were made; empty before the first entry.</summary>
    public int AgentCount => _count;

    public override void OnEnter(object[] args)
    {
        // The array has to exist before BuildAgents, because Agent writes straight into it.
        if (_agents != null) return;
        _agents = new ImageAnimationAgent[16];
        BuildAgents();
    }

    /// <summary>Makes the scene's agents with <see cref="Agent(Image?, string[], float)"/>.</summary>
    protected abstract void BuildAgents();

    protected ImageAnimationAgent Agent(Image? image, string prefix, int count, float seconds) => Agent(image, Names(prefix, count), seconds);

    /// <summary>
    /// Call it only from BuildAgents or later: before the first OnEnter there is no array to store
    /// into. The agent is put on its "idle" motion at once, so the next Update already advances it.
    /// </summary>
    protected ImageAnimationAgent Agent(Image? image, string[] frames, float seconds)
    {
        var agent = new ImageAnimationAgent(image);
        agent.AddMotion("idle", frames, seconds, true, null);
        agent.ChangeMotion("idle");
        // Room doubles when full: with 16 slots taken, the seventeenth agent finds _count equal to
        // the length and the array grows to 32.
        if (_count == _agents!.Length) Array.Resize(ref _agents, _count * 2);
        _agents[_count++] = agent;
        return agent;
    }

    public override void Update()
    {
        // Update may run before the first entry, and a scene that built no agents also skips
        // BeforeFrames.
        if (_agents == null || _count == 0) return;
        BeforeFrames();
        float dt = Time.DeltaTime;
        for (int i = 0; i < _count; i++) _agents[i].Run(dt);
    }

    /// <summary>Runs each frame once the agents exist, before they advance.</summary>
    protected virtual void BeforeFrames() { }

    /// <summary>
    /// Numbers run from 0 to count - 1 without padding, so Names("cloud_", 3) gives cloud_0,
    /// cloud_1, cloud_2. A count of zero gives an empty array. The invariant culture keeps the
    /// names the same under any system language.
    /// </summary>
    public static string[] Names(string prefix, int count)
    {
        var names = new string[count];
        for (int i = 0; i < count; i++) names[i] = prefix + i.ToString(CultureInfo.InvariantCulture);
        return names;
    }

    /// <summary>Five flash frames, started at <paramref name="start"/> and wrapping round.</summary>
    public static string[] Rotated(string prefix, int start)
    {
        var names = new string[5];
        // With start 3 the numbers are 3, 4, 0, 1, 2, so images given different starts show
        // different frames of the same flash at one moment.
        for (int i = 0; i < 5; i++) names[i] = prefix + ((start + i) % 5).ToString(CultureInfo.InvariantCulture);
        return names;
    }
}

/// <summary>A train crossing the head of the screen with smoke puffs and a turning wheel; it waits during the slide in.</summary>
public class BattlePassAni2 : BattlePassAniBase
{
    public GameObject? mTrain;
    public GameObject? mWheel;
    public EasyTransformBase? mPosTween;
    /// <summary>
    /// Agent i drives the image on child i of mTrain; the two are matched by index alone, so the
    /// order of the children matters.
    /// </summary>
    public List<ImageAnimationAgent>? mCloudList;

    public static readonly Vector3 TrainBegin = new(-1000, -119.67f, 0), TrainEnd = new(2000, -119.67f, 0);
    public const float WheelSpeed = 20f, PuffGap = 0.25f;

    public override void OnEnter(object[] args)
    {
        // Without a train nothing is built, and the null checks in the other methods then turn
        // them into no-ops.
        if (mTrain == null) return;
        // The tween and the puff list are made together, so this one check stands for both.
        if (mPosTween == null)
        {
            mPosTween = EasyTransform.DoLoopPos(mTrain, TrainBegin, TrainEnd, 15f, true, -1, _ => { }, null, null);
            mCloudList = new List<ImageAnimationAgent>();
            var frames = BattlePassFrameScene.Names("cloud_", 9);
            for (int i = 0; i < mTrain.Transform.ChildCount; i++)
            {
                var agent = new ImageAnimationAgent(mTrain.Transform.GetChild(i).GameObject.GetComponent<Image>());
                // The motion is only registered here; ShowPuff selects it when the puff's turn
                // comes.
                agent.AddMotion("run", frames, 1f, true, null);
                mCloudList.Add(agent);
            }
        }
        else EasyTransform.DoWork(mPosTween);

        // Puffs are hidden again on each entry, so that they can reappear one after another once
        // the slide is over.
        for (int i = 0; i < mTrain.Transform.ChildCount; i++) mTrain.Transform.GetChild(i).GameObject.SetActive(false);
        if (mWheel != null)
        {
            mWheel.Transform.LocalEulerAngles = Vector3.Zero;
            var spin = mWheel.GetComponent<AutoRotate>();
            if (spin != null) spin.rotateSpeed = 0;
        }
        // Whichever branch ran above, the tween is taken out and reset here, which holds the train
        // at rest until OnEnterFinish puts it back to work.
        EasyTransform.Clear(mPosTween);
        mPosTween.ResetState();
    }

    /// <summary>
    /// Relies on OnEnter having made the tween and the list; if the train was missing then, nothing
    /// starts.
    /// </summary>
    public override void OnEnterFinish()
    {
        if (mTrain == null || mPosTween == null || mCloudList == null) return;
        EasyTransform.DoWork(mPosTween);
        var spin = mWheel?.GetComponent<AutoRotate>();
        if (spin != null) spin.rotateSpeed = WheelSpeed;
        var tasks = Single<TimeTaskManager>.m_Instance;
        // Bounded by both counts, since the children may have changed since the agents were made
        // on the first entry.
        for (int i = 0; i < mCloudList.Count && i < mTrain.Transform.ChildCount; i++)
        {
            // The callback needs its own copy: a for loop has one shared i, and by the time a
            // delayed task ran it would hold the final value.
            int k = i;
            // The delay grows with the index: puff 0 gets 0, puff 1 gets 0.25, puff 4 gets 1.
            tasks.AddAimTimeTask(k * PuffGap, () => ShowPuff(k), 0);
        }
    }

    void ShowPuff(int i)
    {
        // the scene may have been rebuilt for another season before the task fired
        if (mTrain == null || !EngineObject.IsAlive(mTrain) || mCloudList == null || i >= mTrain.Transform.ChildCount) return;
        mTrain.Transform.GetChild(i).GameObject.SetActive(true);
        mCloudList[i].ChangeMotion("run");
    }

    /// <summary>
    /// Only the train's tween is stopped here; the wheel and puffs keep their state until the next
    /// OnEnter stops and hides them.
    /// </summary>
    public override void OnExit(object[] args)
    {
        if (mPosTween != null) EasyTransform.Clear(mPosTween);
    }

    public override void Update()
    {
        if (mCloudList == null) return;
        float dt = Time.DeltaTime;
        for (int i = 0; i < mCloudList.Count; i++) mCloudList[i].Run(dt);
    }
}

/// <summary>
/// Inherits the train scene whole, including its frame names, so a change to BattlePassAni2 shows
/// here too.
/// </summary>
public class BattlePassAni14 : BattlePassAni2 { }
public class BattlePassAni26 : BattlePassAni2 { }

/// <summary>A boat on the water before a moving backdrop and two swaying trees.</summary>
public class BattlePassAni3 : BattlePassFrameScene
{
    public GameObject? mBoat;
    public Image? mBG, mTree1, mTree2;
    public ImageAnimationAgent? mBGAgent, mTree1Agent, mTree2Agent;

    public static readonly Vector3 BoatPos = new(164.3f, -6.3f, 0);

    protected virtual string Prefix => "bp3_";
    /// <summary>
    /// Kept apart from Prefix so that backdrop and trees can change separately: BattlePassAni15
    /// replaces only the backdrop, BattlePassAni27 both.
    /// </summary>
    protected virtual string TreePrefix => "bp15_tree_";

    public override void OnEnter(object[] args)
    {
        base.OnEnter(args);
        // Runs on each entry, not just the first, because the early return in the base method
        // leaves only that method.
        if (mBoat != null) mBoat.Transform.LocalPosition = BoatPos;
    }

    protected override void BuildAgents()
    {
        mBGAgent = Agent(mBG, Prefix + "bg_", 7, 2.0f);
        // Both trees share one array of names; their different times, 1.4 and 1.2, keep them from
        // swaying in unison.
        var trees = Names(TreePrefix, 5);
        mTree1Agent = Agent(mTree1, trees, 1.4f);
        mTree2Agent = Agent(mTree2, trees, 1.2f);
    }
}

public class BattlePassAni15 : BattlePassAni3 { protected override string Prefix => "bp15_"; }
public class BattlePassAni27 : BattlePassAni3 { protected override string Prefix => "bp27_"; protected override string TreePrefix => "tree_"; }

/// <summary>A cat dozing by a crackling fire.</summary>
public class BattlePassAni4 : BattlePassFrameScene
{
    public Image? fireImage, catImage;
    public ImageAnimationAgent? mFireAgent, mCatAgent;

    protected override void BuildAgents()
    {
        // The names are literals rather than built from a Prefix, so the subclasses of this scene
        // show the bp4 frames as well.
        mFireAgent = Agent(fireImage, "bp4_fire_", 8, 1.0f);
        mCatAgent = Agent(catImage, "bp4_cat_", 9, 1.4f);
    }
}

public class BattlePassAni16 : BattlePassAni4 { }
public class BattlePassAni28 : BattlePassAni4 { }

/// <summary>A pumpkin and a cat, with two bats flapping across the sky.</summary>
public class BattlePassAni7 : BattlePassFrameScene
{
    public Image? pumpkinImage, catImage;
    /// <summary>
    /// Each bat takes two tweens, the crossing on bat_n and the bob on batImage_n, so neither
    /// overwrites the position the other is writing.
    /// </summary>
    public GameObject? bat_1, bat_2;
    public Image? batImage_1, batImage_2;
    public ImageAnimationAgent? mPumpkinAgent, mCatAgent, mBatAgent_1, mBatAgent_2;
    public Vector3 bat1StartPos, bat1StartPos2, batImage1StartPos, batImage1StartPos2;
    public EasyTransformBase? bat1Move, bat1UpAndDown;
    public Vector3 bat2StartPos, bat2StartPos2, batImage2StartPos, batImage2StartPos2;
    public EasyTransformBase? bat2Move, bat2UpAndDown;

    protected virtual string Prefix => "bp7_";

    public override void OnEnter(object[] args)
    {
        // This must come before base.OnEnter, which raises the count to four. Checked afterwards,
        // the first entry would look like a return and the tweens would never be made.
        if (AgentCount > 0)
        {
            Restart(bat1Move); Restart(bat1UpAndDown); Restart(bat2Move); Restart(bat2UpAndDown);
            return;
        }
        base.OnEnter(args);
        var bob = new Vector3(0, -10, 0);
        if (bat_1 != null)
        {
            // The start is read once, from where the bat was laid out. Read again on a later
            // entry, it could be a point in mid-flight and the path would shift.
            bat1StartPos = bat_1.Transform.LocalPosition;
            // A bat laid out at (300, 100) flies to (-1700, 600), left and upward; the second bat
            // climbs 450 instead of 500, so the paths differ slightly.
            bat1StartPos2 = bat1StartPos + new Vector3(-2000, 500, 0);
            bat1Move = EasyTransform.DoLoopPos(bat_1, bat1StartPos, bat1StartPos2, 10f, true, -1, null, null, null);
        }
        if (batImage_1 != null)
        {
            batImage1StartPos = batImage_1.Transform.LocalPosition;
            batImage1StartPos2 = batImage1StartPos + bob;
            bat1UpAndDown = EasyTransform.DoPingPongPos(batImage_1.GameObject, batImage1StartPos, batImage1StartPos2, 0.25f, true, -1, null, null, null);
        }
        if (bat_2 != null)
        {
            bat2StartPos = bat_2.Transform.LocalPosition;
            bat2StartPos2 = bat2StartPos + new Vector3(-2000, 450, 0);
            bat2Move = EasyTransform.DoLoopPos(bat_2, bat2StartPos, bat2StartPos2, 10f, true, -1, null, null, null);
        }
        if (batImage_2 != null)
        {
            batImage2StartPos = batImage_2.Transform.LocalPosition;
            batImage2StartPos2 = batImage2StartPos + bob;
            // The delay equals the time given to the bob, which puts the second bat out of step
            // with the first.
            bat2UpAndDown = EasyTransform.DoPingPongPos(batImage_2.GameObject, batImage2StartPos, batImage2StartPos2, 0.25f, true, -1, null, null, null).SetDelay(0.25f);
        }
    }

    /// <summary>
    /// A tween is null when its bat or image was missing on the first entry.
    /// </summary>
    static void Restart(EasyTransformBase? chain)
    {
        if (chain != null) EasyTransform.DoWork(chain);
    }

    protected override void BuildAgents()
    {
        mPumpkinAgent = Agent(pumpkinImage, Prefix + "pumpkin_", 10, 1.5f);
        mCatAgent = Agent(catImage, Prefix + "cat_", 9, 1.0f);
        var bat = Names(Prefix + "bat_", 4);
        mBatAgent_1 = Agent(batImage_1, bat, 0.3f);
        mBatAgent_2 = Agent(batImage_2, bat, 0.3f);
    }

    /// <summary>
    /// The tweens stop only when the exit has finished, so the bats keep flying while the scene
    /// leaves; Restart puts the same tweens back to work on the next entry.
    /// </summary>
    public override void OnExitFinish()
    {
        foreach (var c in new[] { bat1Move, bat1UpAndDown, bat2Move, bat2UpAndDown })
            if (c != null) EasyTransform.Clear(c);
    }
}

public class BattlePassAni19 : BattlePassAni7 { protected override string Prefix => "bp19_"; }
/// <summary>
/// Uses the bp19_ frames, the same as BattlePassAni19.
/// </summary>
public class BattlePassAni31 : BattlePassAni7 { protected override string Prefix => "bp19_"; }

/// <summary>A harvest table: a lamp, the roast, a cat and two guests.</summary>
public class BattlePassAni8 : BattlePassFrameScene
{
    public Image? lampImage;
    public ImageAnimationAgent? mLampAgent;
    public Image? turkeyImage;
    public ImageAnimationAgent? mTurkeyAgent;
    public Image? catImage;
    public ImageAnimationAgent? mCatAgent;
    public Image? peopleImage_1;
    public ImageAnimationAgent? mPeopleAgent_1;
    public Image? peopleImage_2;
    public ImageAnimationAgent? mPeopleAgent_2;

    protected override void BuildAgents()
    {
        // Each count must match the frames numbered from 0 under that prefix: 3 here asks for
        // bp8_lamp_0 to bp8_lamp_2.
        mLampAgent = Agent(lampImage, "bp8_lamp_", 3, 1.5f);
        mTurkeyAgent = Agent(turkeyImage, "bp8_icon_", 7, 1.5f);
        mCatAgent = Agent(catImage, "bp8_cat_", 9, 1.5f);
        mPeopleAgent_1 = Agent(peopleImage_1, "bp8_people1_", 7, 1.5f);
        mPeopleAgent_2 = Agent(peopleImage_2, "bp8_people2_", 8, 1.5f);
    }
}

public class BattlePassAni20 : BattlePassAni8 { }
public class BattlePassAni32 : BattlePassAni8 { }

/// <summary>An elk beside a cottage whose window glows.</summary>
public class BattlePassAni9 : BattlePassFrameScene
{
    public Image? elkImage;
    public ImageAnimationAgent? mElkAgent;
    public Image? houseImage;
    public ImageAnimationAgent? mHouseAgent;

    protected virtual string Prefix => "bp9_";

    protected override void BuildAgents()
    {
        // Subclasses change only the prefix, so their art needs the same counts: 13 elk frames,
        // numbered 0 to 12, and 4 for the house.
        mElkAgent = Agent(elkImage, Prefix + "elk_", 13, 4.0f);
        mHouseAgent = Agent(houseImage, Prefix + "house_", 4, 1.5f);
    }
}

public class BattlePassAni21 : BattlePassAni9 { protected override string Prefix => "bp21_"; }
public class BattlePassAni33 : BattlePassAni9 { protected override string Prefix => "bp21_"; }

/// <summary>New-year street: firecrackers, two lanterns, a lion dancer and a drummer.</summary>
public class BattlePassAni10 : BattlePassFrameScene
{
    public Image? firecrackerImage;
    public ImageAnimationAgent? mFirecrackerAgent;
    public Image? lanternLeftImage;
    public ImageAnimationAgent? mLanternLeftAgent;
    public Image? lanternRightImage;
    public ImageAnimationAgent? mLanternRightAgent;
    public Image? lionImage;
    public ImageAnimationAgent? mLionAgent;
    public Image? manImage;
    public ImageAnimationAgent? mManAgent;

    protected virtual string Prefix => "bp10_";

    protected override void BuildAgents()
    {
        mFirecrackerAgent = Agent(firecrackerImage, Prefix + "firecracker_", 4, 1.0f);
        // Both lanterns use the same names, count and time, so they glow in step.
        mLanternLeftAgent = Agent(lanternLeftImage, Prefix + "lantern_", 9, 1.5f);
        mLanternRightAgent = Agent(lanternRightImage, Prefix + "lantern_", 9, 1.5f);
        mLionAgent = Agent(lionImage, Prefix + "lion_", 8, 1.0f);
        mManAgent = Agent(manImage, Prefix + "man_", 8, 1.5f);
    }
}

public class BattlePassAni22 : BattlePassAni10 { protected override string Prefix => "bp22_"; }
public class BattlePassAni34 : BattlePassAni10 { protected override string Prefix => "bp22_"; }

/// <summary>A balloon seller under twinkling flashes.</summary>
public class BattlePassAni11 : BattlePassFrameScene
{
    public Image? manImage;
    public ImageAnimationAgent? mManAgent;
    public Image? balloon1Image, balloon2Image, balloon3Image;
    public ImageAnimationAgent? mBalloon1Agent, mBalloon2Agent, mBalloon3Agent;
    public Image? flash1Image, flash2Image, flash3Image, flash4Image, flash5Image, flash6Image, flash7Image;
    public ImageAnimationAgent? mFlash1Agent, mFlash2Agent, mFlash3Agent, mFlash4Agent, mFlash5Agent, mFlash6Agent, mFlash7Agent;

    protected virtual string Prefix => "bp11_";

    protected override void BuildAgents()
    {
        mManAgent = Agent(manImage, Prefix + "man_", 8, 1.5f);
        // Frame sets and images are numbered differently: the first and third balloons use the six
        // balloon2_ frames, the second the five balloon1_ frames. Count and prefix belong together
        // and must be changed together.
        mBalloon1Agent = Agent(balloon1Image, Prefix + "balloon2_", 6, 1.0f);
        mBalloon2Agent = Agent(balloon2Image, Prefix + "balloon1_", 5, 1.0f);
        mBalloon3Agent = Agent(balloon3Image, Prefix + "balloon2_", 6, 1.0f);
        var f = Prefix + "flash_";
        // Seven flashes share five starting frames, so the sixth and seventh repeat starts 0 and 1
        // and twinkle together with the first and second.
        mFlash1Agent = Agent(flash1Image, Rotated(f, 0), 0.8f);
        mFlash2Agent = Agent(flash2Image, Rotated(f, 1), 0.8f);
        mFlash3Agent = Agent(flash3Image, Rotated(f, 2), 0.8f);
        mFlash4Agent = Agent(flash4Image, Rotated(f, 3), 0.8f);
        mFlash5Agent = Agent(flash5Image, Rotated(f, 4), 0.8f);
        mFlash6Agent = Agent(flash6Image, Rotated(f, 0), 0.8f);
        mFlash7Agent = Agent(flash7Image, Rotated(f, 1), 0.8f);
    }
}

public class BattlePassAni23 : BattlePassAni11 { protected override string Prefix => "bp23_"; }
public class BattlePassAni35 : BattlePassAni11 { protected override string Prefix => "bp23_"; }

/// <summary>Flashes in a night sky with clouds drifting left and coming round again at changing speeds.</summary>
public class BattlePassAni12 : BattlePassFrameScene
{
    public GameObject? cloud1, cloud2, cloud3;
    public Image? flash1Image, flash2Image, flash3Image, flash4Image, flash5Image, flash6Image, flash7Image;
    public ImageAnimationAgent? mFlash1Agent, mFlash2Agent, mFlash3Agent, mFlash4Agent, mFlash5Agent, mFlash6Agent, mFlash7Agent;
    public float speed1, speed2, speed3;

    // Tests fix the draw.
    internal Func<float, float, float> Draw = (a, b) => Engine.Random.Range(a, b);

    public BattlePassAni12()
    {
        // These hold only until a cloud first wraps round; Drift then replaces its speed with a
        // drawn one.
        speed1 = 0.25f;
        speed2 = 0.5f;
        speed3 = 0.5f;
    }

    protected override void BuildAgents()
    {
        // The flashes are the balloon scene's bp11_ frames, fixed here, so the subclasses use them
        // too.
        const string f = "bp11_flash_";
        mFlash1Agent = Agent(flash1Image, Rotated(f, 0), 0.8f);
        mFlash2Agent = Agent(flash2Image, Rotated(f, 1), 0.8f);
        mFlash3Agent = Agent(flash3Image, Rotated(f, 2), 0.8f);
        mFlash4Agent = Agent(flash4Image, Rotated(f, 3), 0.8f);
        mFlash5Agent = Agent(flash5Image, Rotated(f, 4), 0.8f);
        mFlash6Agent = Agent(flash6Image, Rotated(f, 0), 0.8f);
        mFlash7Agent = Agent(flash7Image, Rotated(f, 1), 0.8f);
    }

    // Speeds are per frame; the edge is half the canvas width either side of the scene's centre.
    protected override void BeforeFrames()
    {
        // The result is stored back because Drift may have drawn a new speed; dropping it would
        // leave the cloud at its old one.
        speed1 = Drift(cloud1, speed1);
        speed2 = Drift(cloud2, speed2);
        speed3 = Drift(cloud3, speed3);
    }

    /// <summary>
    /// Moves one cloud a step left and returns the speed to use next frame, unchanged unless the
    /// cloud wrapped or is missing.
    /// </summary>
    float Drift(GameObject? cloud, float speed)
    {
        if (cloud == null) return speed;
        var t = cloud.Transform;
        var p = t.LocalPosition;
        float half = 0.5f * ScreenManager.width;
        // With a width of 1000 the edge is -500. A cloud at -500.2 jumps to 500, draws say 0.4,
        // and is placed at 499.6 in the same frame; one exactly at -500 still takes its normal
        // step first.
        if (p.X < -half)
        {
            p = new Vector3(half, p.Y, 0);
            speed = Draw(0.1f, 0.8f);
        }
        t.LocalPosition = new Vector3(p.X - speed, p.Y, p.Z);
        return speed;
    }
}

public class BattlePassAni24 : BattlePassAni12 { }
public class BattlePassAni36 : BattlePassAni12 { }

/// <summary>A mother and child walking their dog.</summary>
public class BattlePassAni13 : BattlePassFrameScene
{
    public Image? dogImage;
    public ImageAnimationAgent? mDogAgent;
    public Image? motherImage;
    public ImageAnimationAgent? mMotherAgent;
    public Image? childImage;
    public ImageAnimationAgent? mChildAgent;

    protected virtual string Prefix => "bp13_";

    protected override void BuildAgents()
    {
        // Dog and mother have five frames each but different times, 1.5 and 0.8, so they do not
        // step together.
        mDogAgent = Agent(dogImage, Prefix + "dog_", 5, 1.5f);
        mMotherAgent = Agent(motherImage, Prefix + "mother_", 5, 0.8f);
        mChildAgent = Agent(childImage, Prefix + "child_", 7, 0.8f);
    }
}

public class BattlePassAni25 : BattlePassAni13 { protected override string Prefix => "bp25_"; }
