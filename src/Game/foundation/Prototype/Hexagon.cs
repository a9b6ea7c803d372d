using Engine;

namespace Game.Foundation;

public class PosRangeHexagon
{
    public int mCircleLevel, mBeginIndex, mEndIndex;

    public PosRangeHexagon(int circleLevel, int beginIndex, int endIndex)
    {
        mCircleLevel = circleLevel;
        mBeginIndex = beginIndex;
        mEndIndex = endIndex;
    }

    public int GetCount() => mEndIndex - mBeginIndex + 1;
}

public class PosItemHexagon
{
    public int mIndex;
    public Vector3 mPos;
    public int mCircleLevel;
}

public class PosCreaterBase
{
    public virtual Vector3 GetPos(int index) => Vector3.Zero;
}

/// <summary>Positions on concentric hexagon rings around the origin in the x-z plane; ring 1 is the centre.</summary>
public class PosCreaterHexagon : PosCreaterBase
{
    public int mCurCircleLevel = 1;
    public Vector3[] mBoardPointList = new Vector3[6];
    public List<PosItemHexagon> mPosList = new();
    public List<PosRangeHexagon> mRangeList = new();

    public void InitCircle(int circleLevel)
    {
        if (circleLevel <= mCurCircleLevel) return;
        for (int l = mCurCircleLevel + 1; l <= circleLevel; l++) CreateCircle(l);
        mCurCircleLevel = circleLevel;
    }

    /// <summary>The six corners of ring <paramref name="circleLevel"/> at radius <paramref name="unit"/> x (level - 1).</summary>
    internal static void Corners(Vector3[] corners, int circleLevel, float unit)
    {
        corners[0] = new Vector3(unit * (circleLevel - 1), 0, 0);
        // Turning about the downward axis carries +x toward +z.
        var turn = Quaternion.AngleAxis(60, Vector3.Down);
        for (int i = 1; i < 6; i++) corners[i] = turn * corners[i - 1];
    }

    public void CreateCircle(int circleLevel)
    {
        Corners(mBoardPointList, circleLevel, 1);
        CreatePoint(circleLevel);
    }

    public void CreatePoint(int circleLevel)
    {
        int count = mPosList.Count;
        mRangeList.Add(new PosRangeHexagon(circleLevel, count, count + 6 * circleLevel - 7));
        int L = circleLevel;
        void Add(int side, int k)
        {
            var a = mBoardPointList[side];
            var b = mBoardPointList[(side + 1) % 6];
            float t = (float)k / (L - 1);
            mPosList.Add(new PosItemHexagon { mIndex = mPosList.Count, mPos = a + (b - a) * t, mCircleLevel = L });
        }
        for (int k = 0; k <= L - 1; k++) Add(0, k);
        for (int s = 1; s <= 4; s++)
            for (int k = 1; k <= L - 1; k++) Add(s, k);
        for (int k = 1; k <= L - 2; k++) Add(5, k);
    }

    public override Vector3 GetPos(int index) => mPosList[index].mPos;
    public PosItemHexagon GetItem(int index) => mPosList[index];
    public int GetCircleLevelByIndex(int index) => mPosList[index].mCircleLevel;
}

/// <summary>Places copies of a template one hexagon-ring slot after the other.</summary>
public class LogicManager : BaseManager<LogicManager>
{
    public GameObject? item1;
    public List<GameObject> mArmyList = new();
    public int mCurCircleLevel;
    public int mCurCircleCount;
    public int mCurCirclaMax;
    public int mCurCircleBoardLength;
    public int mCurCircleBoardIndex;
    public int mCurCircleBoardCount;
    public float mUnitLength = 1;
    public Vector3 mBoardBeginPoint;
    public Vector3 mBoardEndPoint;
    public Vector3[] mBoardPointList = new Vector3[6];

    public override bool Init(object[]? pParas)
    {
        mArmyList = new List<GameObject>();
        mCurCircleLevel = 2;
        mCurCircleBoardIndex = 0;
        mCurCircleBoardCount = 0;
        mCurCirclaMax = 6;
        mCurCircleBoardLength = 2;
        CalCurlateBoardPoint(2);
        return base.Init(pParas);
    }

    public void CalculatePro(int circlelevel)
    {
        mCurCircleLevel = circlelevel;
        mCurCirclaMax = 6 * circlelevel - 6;
        mCurCircleBoardLength = circlelevel;
        mCurCircleBoardIndex = 0;
        mCurCircleBoardCount = 0;
        CalCurlateBoardPoint(circlelevel);
    }

    public void CalCurlateBoardPoint(int circleLevel) => PosCreaterHexagon.Corners(mBoardPointList, circleLevel, mUnitLength);

    /// <summary>The position of the next slot; a copy of the template is placed there when one is set.</summary>
    public Vector3 CreateArmy()
    {
        int count = mCurCircleBoardCount;
        mCurCircleBoardCount++;
        mBoardBeginPoint = mBoardPointList[mCurCircleBoardIndex];
        mBoardEndPoint = mBoardPointList[(mCurCircleBoardIndex + 1) % 6];
        float t = Math.Clamp((float)count / (mCurCircleBoardLength - 1), 0, 1);
        var pos = mBoardBeginPoint + (mBoardEndPoint - mBoardBeginPoint) * t;
        if (item1)
        {
            var copy = EngineObject.Instantiate(item1!);
            copy.Transform.Position = pos;
        }
        Advance(count);
        return pos;
    }

    private void Advance(int placed)
    {
        int last = mCurCircleBoardLength - 1;
        if (mCurCircleBoardIndex == 5)
        {
            // Side 5 stops before corner 0, which side 0 placed.
            if (placed + 1 >= last) NextRing();
            return;
        }
        if (mCurCircleBoardCount <= last) return;
        if (mCurCircleLevel == 2 && mCurCircleBoardIndex == 4)
        {
            NextRing();
            return;
        }
        mCurCircleBoardIndex++;
        mCurCircleBoardCount = 1;
    }

    private void NextRing()
    {
        int finished = mCurCircleLevel;
        mCurCircleLevel = finished + 1;
        mCurCircleBoardIndex = 0;
        mCurCircleBoardCount = 0;
        mCurCirclaMax = 6 * finished;
        mCurCircleBoardLength = finished + 1;
        CalCurlateBoardPoint(mCurCircleLevel);
    }
}
