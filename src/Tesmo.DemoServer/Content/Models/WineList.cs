/*
 * Holds the data of the demo wines as two static arrays, filled once when the class is first used.
 * The arrays run in parallel: a wine's place among the entries is also the place of its delay, so
 * index 0 is Tinto Reserva in the one and 32.8 in the other. Only position ties the two together.
 * Adding, removing or moving a wine therefore means making the same change in both.
 */
namespace Tesmo.DemoServer.Content.Models;

/// <summary>The demo wine campaign's six wines, in the chooser's order, with the delays of their vine menus.</summary>
internal static class WineList
{
    /// <summary>
    /// Read with the wine's index in All: 17 at index 3 belongs to Crianza, and 24 at index 5 to
    /// Cava Brut. The length must stay equal to that of All, or a wine's index could miss its delay
    /// or find another wine's.
    /// </summary>
    public static readonly float[] Delays = [32.8f, 27f, 26f, 17f, 20f, 24f];

    /// <summary>
    /// The arguments are positional and the first thirteen are all strings, so the compiler can't
    /// notice two that are swapped. Keep their order: name, colour, sweetness, alcohol, tasting
    /// description, serving temperature, making, origin, matching food, dish, ingredients,
    /// preparation, lower-case name; three 24-bit numbers follow. Alcohol and temperature are texts
    /// with their unit, and a decimal comma where needed, such as 13,5%, not numbers to calculate
    /// with.
    /// </summary>
    public static readonly WineEntry[] All =
    [
        new("Tinto Reserva", "czerwone", "wytrawne", "13,5%",
            "Głęboki rubin, aromat wiśni, tytoniu i dębowej beczki. Długi, aksamitny finisz.", "16–18°C",
            "Ręczny zbiór tempranillo, 20 dni maceracji, 18 miesięcy w beczkach z francuskiego dębu.", "Hiszpania, Rioja",
            "czerwone mięsa i dojrzałe sery", "Polędwica z rozmarynem",
            "polędwica wołowa 600 g, 2 gałązki rozmarynu, 3 ząbki czosnku, oliwa, sól morska, pieprz",
            "Natrzyj mięso oliwą, czosnkiem i rozmarynem. Obsmaż z każdej strony, piecz 20 minut w 180°C, odstaw na 10 minut i pokrój.",
            "tinto_reserva", 0x6B1020, 0xE8D9B5, 0x8A4B2A),
        new("Blanco Seco", "białe", "wytrawne", "12%",
            "Słomkowe, świeże, z nutą zielonego jabłka, cytrusów i kwiatu bzu.", "8–10°C",
            "Fermentacja w stali w niskiej temperaturze, cztery miesiące na osadzie drożdżowym.", "Hiszpania, Rueda",
            "ryby i owoce morza", "Dorsz w maśle cytrynowym",
            "filet z dorsza 500 g, 50 g masła, cytryna, natka pietruszki, sól, pieprz",
            "Dorsza osusz, posól i smaż na maśle po 3 minuty z każdej strony. Polej sokiem z cytryny i posyp natką.",
            "blanco_seco", 0xD8C77A, 0x1F3A2E, 0xE0B060),
        new("Rosado", "różowe", "półwytrawne", "12,5%",
            "Łososiowy kolor, truskawka, malina i lekka, orzeźwiająca kwasowość.", "10–12°C",
            "Krótka, kilkugodzinna maceracja garnachy, fermentacja w niskiej temperaturze.", "Hiszpania, Navarra",
            "sałatki i lekkie przekąski", "Sałatka z kozim serem",
            "rukola, 150 g koziego sera, garść truskawek, orzechy włoskie, miód, ocet balsamiczny",
            "Ułóż rukolę i truskawki, dodaj plastry sera podpieczone na patelni, posyp orzechami i polej miodem z octem.",
            "rosado", 0xE58F8F, 0x4A1E2A, 0xC0504D),
        new("Crianza", "czerwone", "półwytrawne", "14%",
            "Ciemna śliwka, korzenne przyprawy i wanilia, miękkie taniny.", "16–18°C",
            "Dwanaście miesięcy w beczkach z amerykańskiego dębu i rok leżakowania w butelkach.", "Hiszpania, Ribera del Duero",
            "dziczyzna i potrawy duszone", "Gulasz z dziczyzny",
            "800 g mięsa z jelenia, 2 cebule, marchew, 5 jagód jałowca, liść laurowy, szklanka wina",
            "Obsmaż mięso, dodaj cebulę i warzywa, zalej winem z przyprawami i duś pod przykryciem półtorej godziny.",
            "crianza", 0x4A0E1E, 0xD4AF37, 0x6B3A1E),
        new("Moscatel", "białe", "słodkie", "11%",
            "Złote, miodowe, z aromatem moreli, pomarańczy i kwiatów.", "6–8°C",
            "Późny zbiór muszkatu, fermentacja przerwana chłodem, by zachować naturalną słodycz.", "Hiszpania, Walencja",
            "desery owocowe", "Tarta z brzoskwiniami",
            "kruche ciasto, 4 brzoskwinie, 200 ml śmietanki, 2 jajka, 3 łyżki cukru, wanilia",
            "Wyłóż formę ciastem, ułóż plastry brzoskwiń, zalej śmietanką z jajkami i cukrem, piecz 35 minut w 180°C.",
            "moscatel", 0xE3A82B, 0x3B2414, 0xF0A040),
        new("Cava Brut", "musujące", "wytrawne", "11,5%",
            "Drobne bąbelki, nuty brioszki, migdałów i cytryny.", "6–8°C",
            "Metoda tradycyjna: druga fermentacja w butelce i piętnaście miesięcy na osadzie.", "Hiszpania, Penedès",
            "przystawki i owoce morza", "Krewetki w tempurze",
            "400 g krewetek, 100 g mąki, lodowata woda gazowana, olej do smażenia, sos sojowy",
            "Krewetki obtocz w cieście z mąki i lodowatej wody, smaż krótko w gorącym oleju i podawaj z sosem.",
            "cava_brut", 0xCFC48A, 0x20243A, 0xE07A4A),
    ];
}
