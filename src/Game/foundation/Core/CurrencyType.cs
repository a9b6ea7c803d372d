namespace Game.Foundation;

/// <summary>The game's currencies; shared by the game state and the coin-fly effect below it.</summary>
public enum CurrencyType { Coins = 0, Tokens = 1, Ticket = 2, None = 3 }
