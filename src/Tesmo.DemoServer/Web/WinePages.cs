using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace Tesmo.DemoServer.Web;

/// <summary>The two pages the wine campaign opens outside the app: its recipes, and where the under-age are sent.</summary>
internal static class WinePages
{
    // The desktop's demo defaults for the recipes and age-exit addresses point here.
    public const string RecipesPath = "/wine-recipes", AgeExitPath = "/age-exit";

    private const string Recipes = """
        Bodegra — przepisy do naszych win
        Polędwica z rozmarynem, dorsz w maśle cytrynowym, sałatka z kozim serem, gulasz z dziczyzny,
        tarta z brzoskwiniami i krewetki w tempurze: przepisy z aplikacji, do każdego z sześciu win.
        (Strona demonstracyjna: marka i wina są zmyślone.)
        """;

    private const string AgeExit = """
        Treści o alkoholu są dostępne tylko dla osób pełnoletnich.
        Wróć do nas, gdy skończysz 18 lat.
        (Strona demonstracyjna.)
        """;

    public static void Map(WebApplication app)
    {
        app.MapGet(RecipesPath, context => PlainText.WriteAsync(context, StatusCodes.Status200OK, Recipes));
        app.MapGet(AgeExitPath, context => PlainText.WriteAsync(context, StatusCodes.Status200OK, AgeExit));
    }
}
