namespace Game.Tests.State;

/// <summary>The state kit's buff record: keeps the text it was read from and counts nothing.</summary>
public sealed class StandInBuffSet : IAllBuff
{
    public string Text { get; private set; } = string.Empty;
    public int maxTokenBuff { get; set; }
    public readonly List<string> Added = new();
    public void AddCoinBuff(float rate, long seconds, bool save) => Added.Add("coin");
    public void AddTokenBuff(float rate, long seconds, bool save) => Added.Add("token");
    public void AddNumBuff(int count, long seconds, bool save) => Added.Add("num");
    public void AddRecoveryBuff(int secondsPerToken, long seconds, bool save) => Added.Add("recovery");
    public void Deserialize(string text) => Text = text;
}
