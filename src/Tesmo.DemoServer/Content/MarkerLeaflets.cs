/*
 * Writes the PDF leaflets that belong to one marker campaign. Write looks up the leaflets for the
 * seed's ObjectName in For, a fixed table of Polish texts, and passes each to Documents.WritePdf
 * with the current date.
 */
namespace Tesmo.DemoServer.Content;

/// <summary>The PDF pages the marker models' link hotspots and signs open, written beside their bundles.</summary>
internal static class MarkerLeaflets
{
    /// <summary>
    /// An ObjectName without an entry yields an empty list, so nothing is written and that is no
    /// error. ZEBATKA_PAROWOZ gives two files, ending in _historia.pdf and _bilety.pdf.
    /// </summary>
    public static void Write(CampaignSeed seed, string folder, string slug)
    {
        // The culture is named outright so that the month is spelled in Polish, like the texts,
        // whatever the machine's settings.
        var date = DateTime.Now.ToString("d MMMM yyyy", System.Globalization.CultureInfo.GetCultureInfo("pl-PL"));
        foreach (var (file, title, sections) in For(seed.ObjectName))
            Documents.WritePdf(Path.Combine(folder, $"{slug}_{file}.pdf"), title, date, sections);
    }

    /// <summary>
    /// File becomes part of the name on disk, so it has to stay fit for a file name and agree with
    /// whatever opens the leaflet. Each section is a pair of heading and text, listed in the order
    /// it is passed on.
    /// </summary>
    private static IEnumerable<(string File, string Title, (string, string)[] Sections)> For(string objectName) => objectName switch
    {
        "ZEBATKA_PAROWOZ" =>
        [
            ("historia", "Parowóz Tkw-12: historia", [
                ("Rok 1912", "Parowóz zbudowano w fabryce w Chrzanowie dla kolei wąskotorowej w dolinie Wisłoki. Ważył 18 ton i ciągnął pociągi z drewnem i pasażerami."),
                ("Służba", "Przez pół wieku kursował trzy razy dziennie na trasie długości 42 km. Ostatni rozkładowy przejazd odbył w 1968 roku."),
                ("Renowacja", "W 2019 roku wolontariusze muzeum odnowili kocioł, koła i kabinę. Dziś parowóz co roku wyjeżdża na letnie przejazdy pokazowe."),
            ]),
            ("bilety", "Muzeum Kolei Zębatka: bilety", [
                ("Godziny otwarcia", "Od wtorku do niedzieli, od 10:00 do 18:00. W poniedziałki muzeum jest nieczynne."),
                ("Cennik", "Bilet normalny 24 zł, ulgowy 16 zł, rodzinny (2 + 2) 60 zł. Przejazd pokazowy parowozem: 15 zł od osoby."),
                ("Grupy", "Grupy szkolne prosimy o rezerwację co najmniej tydzień przed wizytą."),
            ]),
        ],
        "DABROWA_SOFA" =>
        [
            ("karta", "Sofa Lira: karta produktu", [
                ("Wymiary", "Szerokość 182 cm, głębokość 86 cm, wysokość 84 cm, wysokość siedziska 44 cm."),
                ("Obicia", "Len, butelkowa zieleń, musztarda, granat i terakota. Tkanina o odporności na ścieranie 50 000 cykli, pokrowce można prać w 30 °C."),
                ("Cena i dostawa", "2 499 zł w każdym obiciu. Dostawa w ciągu 14 dni roboczych, wniesienie gratis."),
            ]),
        ],
        _ => [],
    };
}
