namespace Tesmo.App.Catalogue;

/// <summary>The five categories by index, and their Polish names for the search headers.</summary>
public static class Categories
{
    public static readonly string[] Names = ["entertainment", "education", "shopping", "contests", "games"];
    public static readonly string[] DisplayNames = ["Rozrywka", "Edukacja", "Zakupy", "Konkursy", "Gry"];

    /// <summary>Index 0 to 4, or -1 for no category or any other text (compared exactly).</summary>
    public static int IndexOf(string? category) => category is null ? -1 : Array.IndexOf(Names, category);
}
