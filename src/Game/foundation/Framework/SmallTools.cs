namespace Game.Foundation;

/// <summary>Base of a named state of <see cref="FsmMachine"/>.</summary>
public class FsmState
{
    public virtual void Init(object[]? pParas) { }
    public virtual void OnEnter(object[]? pParas) { }
    public virtual void Update(float pDeltaTime) { }
    public virtual void OnExit(object[]? pParas) { }
}

/// <summary>A machine of named states; the first state registered under a name stays.</summary>
public class FsmMachine
{
    public FsmState? m_CurState;
    public Dictionary<string, FsmState> m_StateList = new();
    public Action? m_CallBack;

    public void Init() { }

    public void Register(string pName, FsmState pState, object[]? pParas)
    {
        if (m_StateList.ContainsKey(pName)) return;
        pState.Init(pParas);
        m_StateList[pName] = pState;
    }

    public void ChangeState(string pName, object[]? pParas)
    {
        if (!m_StateList.TryGetValue(pName, out var next)) return;
        m_CurState?.OnExit(pParas);
        m_CurState = next;
        next.OnEnter(pParas);
    }

    public void Update(float pDeltaTime) => m_CurState?.Update(pDeltaTime);
}

/// <summary>Reads little-endian 32-bit values from a byte array.</summary>
public class BytesLoader
{
    public int loadIndex;
    public byte[] loadData;

    public BytesLoader(byte[] data, int startIndex)
    {
        loadData = data;
        loadIndex = startIndex;
    }

    public int GetNextInt()
    {
        int v = System.Buffers.Binary.BinaryPrimitives.ReadInt32LittleEndian(loadData.AsSpan(loadIndex, 4));
        loadIndex += 4;
        return v;
    }

    public float GetNextFloat()
    {
        float v = System.Buffers.Binary.BinaryPrimitives.ReadSingleLittleEndian(loadData.AsSpan(loadIndex, 4));
        loadIndex += 4;
        return v;
    }

    public int GetCurIndex() => loadIndex;
}

/// <summary>Loading progress over weighted steps, each finished after a number of ticks.</summary>
public class LoadingHelper
{
    public class LoadingNode
    {
        public int m_CurNum;
        public int m_AllNum;
        public int m_HoldRate;
        public bool m_IsFinish;

        public LoadingNode(int pNum, int pHoldRate)
        {
            m_AllNum = pNum;
            m_HoldRate = pHoldRate;
        }

        public int Run()
        {
            if (m_IsFinish) return m_HoldRate;
            m_CurNum++;
            if (m_CurNum >= m_AllNum)
            {
                m_IsFinish = true;
                return m_HoldRate;
            }
            return (int)((float)m_CurNum / m_AllNum * m_HoldRate);
        }

        public void Reset()
        {
            m_CurNum = 0;
            m_IsFinish = false;
        }
    }

    public List<LoadingNode> mList = new();
    public int AllRate;
    public int m_BaseRate;
    public int m_CurIndex;
    public bool m_IsFinish;

    public void AddLoadingNode(int pNum, int pHoldRate)
    {
        mList.Add(new LoadingNode(pNum, pHoldRate));
        AllRate += pHoldRate;
    }

    public int Run()
    {
        if (m_CurIndex >= mList.Count) return AllRate;
        var node = mList[m_CurIndex];
        int part = node.Run();
        if (!node.m_IsFinish) return m_BaseRate + part;
        m_BaseRate += node.m_HoldRate;
        m_CurIndex++;
        if (m_CurIndex >= mList.Count) m_IsFinish = true;
        return m_BaseRate;
    }

    public bool IsFinish() => m_IsFinish;

    public void Reset()
    {
        foreach (var n in mList) n.Reset();
        m_BaseRate = 0;
        m_CurIndex = 0;
        m_IsFinish = false;
    }

    public void Clear()
    {
        mList.Clear();
        AllRate = 0;
        m_BaseRate = 0;
        m_CurIndex = 0;
        m_IsFinish = false;
    }
}
