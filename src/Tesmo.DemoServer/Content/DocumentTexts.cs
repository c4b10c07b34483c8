/*
 * Holds the Polish wording of the terms of use and the privacy policy as ordered lists of headings
 * and texts. Documents.Write passes each list to WritePdf, which wraps the texts, places the
 * sections in list order and draws them. Only wording belongs here: titles, the date in force,
 * page numbers and line breaks within a paragraph are added there. Folders already generated keep
 * their old PDFs after a change here until ContentGenerator.ContentVersion is raised.
 */
namespace Tesmo.DemoServer.Content;

/// <summary>The wording of the site's documents, written for the demo installation.</summary>
internal static class DocumentTexts
{
    /// <summary>
    /// The paragraph numbers are typed into the headings, so adding or moving a section means
    /// renumbering by hand. A heading is drawn as one line and is not wrapped, so it must fit the
    /// 483 points between the margins. In a text, "\n" starts a new paragraph, as in § 1, where the
    /// note on the demo installation gets its own line. The joined pieces need the space at their
    /// ends, since lines are broken only at spaces and two words without one would be printed as
    /// one.
    /// </summary>
    public static readonly IReadOnlyList<(string Heading, string Text)> Terms =
    [
        ("§ 1. Postanowienia ogólne",
            "Niniejszy regulamin określa zasady korzystania z aplikacji Tesmo, służącej do oglądania kampanii "
            + "w rozszerzonej rzeczywistości (AR) publikowanych przez marki współpracujące z operatorem aplikacji. "
            + "Pobranie, zainstalowanie lub uruchomienie aplikacji oznacza akceptację regulaminu.\n"
            + "Ta wersja dokumentu towarzyszy instalacji demonstracyjnej: kampanie, marki i dane w niej pokazane są zmyślone."),
        ("§ 2. Definicje",
            "Aplikacja – program Tesmo na telefon lub komputer. Użytkownik – osoba korzystająca z aplikacji. "
            + "Kampania – treść marki dostępna w aplikacji: model 3D, maska na twarz, film, galeria zdjęć lub odnośnik. "
            + "Materiały kampanii – pliki pobierane na urządzenie, potrzebne do wyświetlenia kampanii."),
        ("§ 3. Korzystanie z aplikacji",
            "Korzystanie z aplikacji jest bezpłatne i nie wymaga zakładania konta. Do działania aplikacji potrzebny jest "
            + "dostęp do internetu, a do kampanii AR – aparat i czujniki urządzenia. Użytkownik korzysta z aplikacji "
            + "zgodnie z prawem i dobrymi obyczajami, w szczególności nie zakłóca jej działania i nie używa jej w sposób "
            + "zagrażający bezpieczeństwu swojemu lub innych osób, na przykład podczas prowadzenia pojazdu."),
        ("§ 4. Kampanie i materiały",
            "Kampanie przygotowują i udostępniają marki. Operator dba o to, aby kampanie działały poprawnie, lecz nie "
            + "odpowiada za treść przekazu reklamowego marki. Materiały kampanii zapisane na urządzeniu użytkownik może "
            + "w każdej chwili usunąć w ustawieniach aplikacji, w sekcji „Zapisane kampanie”. Niektóre kampanie są "
            + "przeznaczone wyłącznie dla osób pełnoletnich; aplikacja prosi wtedy o potwierdzenie wieku."),
        ("§ 5. Zdjęcia i nagrania",
            "Zdjęcia i filmy wykonane w aplikacji zapisywane są na urządzeniu użytkownika. Udostępniając je, użytkownik "
            + "odpowiada za to, aby nie naruszały praw innych osób, w tym prawa do wizerunku."),
        ("§ 6. Własność intelektualna",
            "Aplikacja, jej wygląd oraz kampanie są chronione prawem autorskim. Użytkownik otrzymuje niewyłączne prawo "
            + "do korzystania z nich na własny użytek, bez prawa do kopiowania, zmieniania lub rozpowszechniania."),
        ("§ 7. Reklamacje",
            "Uwagi i reklamacje dotyczące działania aplikacji można zgłaszać przez formularz kontaktowy na stronie "
            + "operatora. Operator odpowiada na zgłoszenie w ciągu 14 dni od jego otrzymania."),
        ("§ 8. Postanowienia końcowe",
            "Operator może zmienić regulamin z ważnych przyczyn, w szczególności zmiany przepisów lub funkcji aplikacji. "
            + "O zmianie użytkownik dowiaduje się w aplikacji co najmniej 7 dni przed jej wejściem w życie. "
            + "W sprawach nieuregulowanych stosuje się przepisy prawa polskiego."),
    ];

    /// <summary>
    /// Follows the same rules as the terms, with plain numbers instead of paragraph signs. The
    /// texts make statements about how the app behaves: what it keeps on the device, that only view
    /// counts go to the server, that an e-mail address is given only in contests, and that camera
    /// images are not sent or stored. A change to what the app saves or sends therefore needs a
    /// matching change in sections 2 to 5, and in § 4 and § 5 of the terms where they describe
    /// saved materials and pictures.
    /// </summary>
    public static readonly IReadOnlyList<(string Heading, string Text)> Privacy =
    [
        ("1. Kto przetwarza dane",
            "Administratorem danych jest operator aplikacji Tesmo. Dokument opisuje, jakie informacje aplikacja "
            + "wykorzystuje i w jakim celu. Ta wersja towarzyszy instalacji demonstracyjnej, która działa na Twoim "
            + "komputerze i nie wysyła danych nigdzie poza serwer demonstracyjny."),
        ("2. Jakie dane zbieramy",
            "Aplikacja nie wymaga podawania imienia, nazwiska ani adresu e-mail. Zapisuje na urządzeniu listę ulubionych "
            + "kampanii, ostatnio otwartą kampanię i pobrane materiały kampanii. Do serwera wysyłana jest liczba "
            + "wyświetleń kampanii, bez informacji pozwalających rozpoznać użytkownika. W konkursach adres e-mail "
            + "podajesz dobrowolnie, wyłącznie w celu ogłoszenia wyników."),
        ("3. Aparat i zdjęcia",
            "Obraz z aparatu jest przetwarzany na bieżąco na urządzeniu, aby umieścić treści kampanii w przestrzeni. "
            + "Nie jest on nigdzie przesyłany ani przechowywany. Zdjęcia i filmy zapisujesz i udostępniasz sam."),
        ("4. Jak długo przechowujemy dane",
            "Dane zapisane na urządzeniu pozostają tam, dopóki ich nie usuniesz w ustawieniach aplikacji albo nie "
            + "odinstalujesz aplikacji. Zbiorcze statystyki wyświetleń przechowujemy przez czas trwania kampanii."),
        ("5. Komu przekazujemy dane",
            "Nie sprzedajemy danych. Markom przekazujemy wyłącznie zbiorcze liczby wyświetleń ich kampanii."),
        ("6. Twoje prawa",
            "Masz prawo dostępu do swoich danych, ich sprostowania, usunięcia i ograniczenia przetwarzania, a także "
            + "prawo wniesienia skargi do Prezesa Urzędu Ochrony Danych Osobowych."),
        ("7. Kontakt",
            "W sprawach dotyczących prywatności napisz do nas przez formularz kontaktowy na stronie operatora."),
    ];
}
