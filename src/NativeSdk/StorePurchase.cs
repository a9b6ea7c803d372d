namespace NativeSdk;

public enum PurchaseAnswer { Bought, Cancelled }

/// <summary>Shows the store's purchase sheet; the game's screen on the desktop.</summary>
public interface IPurchasePresenter
{
    void Show(StorePurchase purchase);
    void Hide(StorePurchase purchase);
}

/// <summary>
/// One purchase request as the device's store handles it: the sheet names the product and its price and the player
/// buys or cancels. The answer is given once; nothing is charged on the desktop.
/// </summary>
public sealed class StorePurchase
{
    readonly Action<StorePurchase, PurchaseAnswer> _answer;

    public StorePurchase(string productId, string title, string price, Action<StorePurchase, PurchaseAnswer> answer)
    {
        ProductId = productId;
        Title = title;
        Price = price;
        _answer = answer;
    }

    public string ProductId { get; }
    /// <summary>The product's name on the sheet.</summary>
    public string Title { get; }
    public string Price { get; }
    public PurchaseAnswer? Answer { get; private set; }

    public void Buy() => Give(PurchaseAnswer.Bought);
    public void Cancel() => Give(PurchaseAnswer.Cancelled);

    void Give(PurchaseAnswer answer)
    {
        if (Answer != null) return;
        Answer = answer;
        _answer(this, answer);
    }
}
