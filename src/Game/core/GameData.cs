namespace Game;

/// <summary>The current order, carried from the order desk through the levels to the result scene; never reset.</summary>
public sealed class GameData : SingletonNormal<GameData>
{
    /// <summary>Object name of the customer's template.</summary>
    public string? CurRole;
    /// <summary>Index of the customer in the order desk's lists.</summary>
    public int CurRoleIndex;
    /// <summary>The chosen necklace style's button name.</summary>
    public string Necklace = "项链白";
    /// <summary>The piece the result scene presents ("展示戒指", "吊坠白", ...).</summary>
    public string? GameResultItem;
    /// <summary>The chain being made: "制作戒指", "制作项链", "制作头饰" or "制作手表".</summary>
    public string? CurLevel;
}
