namespace Tesmo.DemoServer.Content;

/// <summary>The demo campaigns. Brands are invented; the mix covers every type, category and flag the app handles.</summary>
internal static class CampaignCatalog
{
    public static readonly IReadOnlyList<CampaignSeed> All =
    [
        new()
        {
            ObjectName = "THE_KORVELIANS",
            ObjectType = ObjectTypes.GroundModel,
            Category = "games",
            Name = "The Korvelians",
            ShortDesc = "A tribe of tiny explorers has just landed in your room.",
            LongDesc = "The Korvelians have crossed three galaxies looking for a place that feels like home, "
                + "and your living room looks promising. Point your phone at the floor, tap to put down their "
                + "landing pod and watch the crew unpack their strange little tools. Every visit reveals another "
                + "member of the tribe, so come back tomorrow to see who else has arrived.",
            Scans = 48213,
            DaysAgo = 2,
            Time = new(18, 5),
            HasPreview = true,
            FromColour = "141E30",
            ToColour = "6A3093",
        },
        new()
        {
            ObjectName = "GROVA_DINO",
            ObjectType = ObjectTypes.GroundModel,
            Category = "education",
            Name = "Dinozaury Grovy",
            ShortDesc = "Tyranozaur naturalnej wielkości w Twoim ogrodzie.",
            LongDesc = "Park Nauki Grova zaprasza na spotkanie z olbrzymami sprzed 66 milionów lat. Skieruj telefon "
                + "na trawnik albo podłogę, a obok Ciebie stanie tyranozaur w skali 1:1 — możesz obejść go dookoła "
                + "i zajrzeć mu prosto w paszczę. Do modelu dołączyliśmy ciekawostki przygotowane przez naszych "
                + "paleontologów: dowiesz się, ile ważył, czym się żywił i dlaczego miał tak krótkie przednie łapy. "
                + "Zabawa świetnie sprawdza się na lekcjach przyrody i podczas rodzinnych wycieczek.",
            Scans = 12874,
            DaysAgo = 5,
            Time = new(23, 40),
            RunDays = 60,
            HasPreview = true,
            HasNextMedia = true,
            FromColour = "134E5E",
            ToColour = "71B280",
        },
        new()
        {
            ObjectName = "MLYNEK_FILIZANKA",
            ObjectType = ObjectTypes.GroundModel,
            Category = "shopping",
            Name = "Kawiarnia Młynek",
            ShortDesc = "Postaw na stole filiżankę wielką jak fotel.",
            LongDesc = "Jesienna kawa z nutą pieczonego jabłka i cynamonu już w menu. Zeskanuj blat stolika, "
                + "a pojawi się na nim parująca filiżanka wielkości fotela. Pokaż ją przy kasie, a drugą kawę "
                + "dostaniesz za pół ceny.",
            Scans = 1,
            DaysAgo = 0,
            Time = new(8, 12),
            RunDays = 30,
            FromColour = "3E2723",
            ToColour = "C69C6D",
        },
        new()
        {
            ObjectName = "SZPRYCHA_ROWER",
            ObjectType = ObjectTypes.GroundModel,
            Category = "Sport",
            Name = "Rowery Szprycha",
            ShortDesc = "Obejrzyj nowy rower górski z każdej strony.",
            LongDesc = "Model Granit 29 stanął na Twoim podjeździe. Obróć go, przybliż przerzutkę i porównaj "
                + "trzy wersje kolorystyczne, zanim odwiedzisz salon.",
            Scans = 305,
            DaysAgo = 9,
            Time = new(12, 30),
            FromColour = "0F2027",
            ToColour = "F7971E",
        },
        new()
        {
            ObjectName = "ZIELONKA_BECZKA",
            ObjectType = ObjectTypes.GroundModel,
            Category = "shopping",
            Name = "Dwór Zielonka",
            ShortDesc = "Dębowa beczka wiśniówki prosto z dworskiej piwniczki.",
            LongDesc = "Od czterech pokoleń nastawiamy wiśniówkę według tej samej receptury. Postaw w salonie "
                + "dębową beczkę z naszej piwniczki i posłuchaj historii dworu opowiadanej przez piwniczego. "
                + "Treść przeznaczona wyłącznie dla osób, które ukończyły 18 lat. Pij odpowiedzialnie.",
            AdultOnly = 1,
            Scans = 77,
            DaysAgo = 11,
            Time = new(21, 15),
            FromColour = "4A0E1A",
            ToColour = "B23A48",
        },
        new()
        {
            ObjectName = "ORBITA_UKLAD",
            ObjectType = ObjectTypes.GroundModel,
            Category = "education",
            Name = "Planetarium Orbita",
            ShortDesc = "Układ Słoneczny do rozstawienia w klasie.",
            LongDesc = "Materiał dla szkół partnerskich planetarium. Osiem planet krąży wokół Słońca "
                + "z zachowaniem proporcji orbit, a dotknięcie planety pokazuje jej najważniejsze dane.",
            IsPrivate = 1,
            Scans = 0,
            DaysAgo = 3,
            Time = new(10, 45),
            FromColour = "000428",
            ToColour = "004E92",
        },
        new()
        {
            ObjectName = "KOLODZIEJ_FOTEL",
            ObjectType = ObjectTypes.GroundModel,
            Category = "shopping",
            Name = "Meble Kołodziej",
            ShortDesc = "Sprawdź, czy fotel Ława pasuje do Twojego wnętrza.",
            LongDesc = "Zanim kupisz, zobacz fotel w prawdziwej skali we własnym mieszkaniu. Kampania jest "
                + "jeszcze w przygotowaniu.",
            Show = 0,
            Scans = 0,
            DaysAgo = 1,
            Time = new(16, 20),
            FromColour = "5D4157",
            ToColour = "A8CABA",
        },
        new()
        {
            ObjectName = "BUDUJMY_ZAMEK",
            ObjectType = ObjectTypes.GroundModel,
            Category = "games",
            Name = "Klocki Budujmy",
            ShortDesc = "Zbuduj zamek z wirtualnych klocków na dywanie.",
            LongDesc = "Układaj mury, wieże i zwodzony most z kolorowych klocków, które nigdy się nie gubią. "
                + "Gotową budowlę możesz sfotografować i porównać z zestawem ze sklepu.",
            Scans = 1520,
            DaysAgo = 6,
            Time = new(17, 55),
            RunDays = 21,
            FromColour = "E53935",
            ToColour = "FFB300",
        },
        new()
        {
            ObjectName = "FREDEK_MASKA",
            ObjectType = ObjectTypes.VirtualMask,
            Category = "entertainment",
            Name = "Lisek Fredek",
            ShortDesc = "Zamień się w rudego liska i nagraj życzenia.",
            LongDesc = "Bohater ulubionej wieczorynki przychodzi z wizytą. Uśmiechnij się do przedniej kamery, "
                + "a na Twojej twarzy pojawi się futrzany pyszczek Fredka, który mruga i kręci nosem razem z Tobą.",
            Scans = 250431,
            DaysAgo = 4,
            Time = new(7, 30),
            HasPreview = true,
            FromColour = "FF512F",
            ToColour = "F09819",
        },
        new()
        {
            ObjectName = "POGODNA_KARNAWAL",
            ObjectType = ObjectTypes.VirtualMask,
            Category = "contests",
            Name = "Radio Pogodna Fala",
            ShortDesc = "Konkurs: najzabawniejsza karnawałowa maska wygrywa weekend w górach.",
            LongDesc = "Załóż naszą karnawałową maskę, nagraj krótkie wideo i opublikuj je z hasłem #PogodnaMaska. "
                + "Co tydzień prowadzący poranną audycję wybierają trzy najzabawniejsze nagrania, a ich autorzy "
                + "otrzymują bezprzewodowe słuchawki. Wśród wszystkich uczestników rozlosujemy nagrodę główną: "
                + "weekend dla dwojga w pensjonacie ŚNIEŻNA CHATA. Konkurs trwa do końca lutego, a pełny "
                + "regulamin znajdziesz na stronie radia. Udział jest bezpłatny i nie wymaga żadnych zakupów.",
            Scans = 1893,
            DaysAgo = 8,
            Time = new(14, 10),
            RunDays = 45,
            FromColour = "8E2DE2",
            ToColour = "4A00E0",
        },
        new()
        {
            ObjectName = "SMOCZA_TWIERDZA",
            ObjectType = ObjectTypes.VirtualMask,
            Category = "games",
            Name = "Smocza Twierdza",
            ShortDesc = "Łuski, rogi i ognisty oddech — zostań smokiem.",
            LongDesc = "Maska dla testerów zamkniętej wersji gry. Otwórz szeroko usta, żeby zionąć ogniem, "
                + "i unieś brwi, aby rozłożyć skrzydła.",
            IsPrivate = 2,
            Scans = 4021,
            DaysAgo = 13,
            Time = new(20, 5),
            FromColour = "200122",
            ToColour = "6F0000",
        },
        new()
        {
            ObjectName = "ZURAW_PIANA",
            ObjectType = ObjectTypes.VirtualMask,
            Category = "entertainment",
            Name = "Browar Żuraw",
            ShortDesc = "Wąsy z piany na piątkowy wieczór. Tylko dla pełnoletnich.",
            LongDesc = "Nasze niefiltrowane jasne świętuje pierwsze urodziny. Załóż wąsy z piany, zrób zdjęcie "
                + "ze znajomymi i oznacz browar. Treść dla osób powyżej 18. roku życia.",
            AdultOnly = 1,
            Scans = 640,
            DaysAgo = 10,
            Time = new(22, 50),
            FromColour = "F2994A",
            ToColour = "F2C94C",
        },
        new()
        {
            ObjectName = "USMIECH_MASKA",
            ObjectType = ObjectTypes.VirtualMask,
            Category = "education",
            Name = "Akademia Uśmiechu",
            ShortDesc = "Naucz się myć zęby razem z wesołym ząbkiem.",
            LongDesc = "Maska od gabinetu stomatologii dziecięcej odmierza dwie minuty szczotkowania "
                + "i nagradza małych pacjentów złotymi gwiazdkami.",
            IsPrivate = 1,
            Scans = 12,
            DaysAgo = 15,
            Time = new(9, 5),
            FromColour = "00B4DB",
            ToColour = "0083B0",
        },
        new()
        {
            ObjectName = "SOKOLE_OKO_OPRAWKI",
            ObjectType = ObjectTypes.VirtualMask,
            Category = "shopping",
            Name = "Optyk Sokole Oko",
            ShortDesc = "Przymierz dwanaście modeli oprawek bez wychodzenia z domu.",
            LongDesc = "Wybór oprawek nie musi oznaczać popołudnia spędzonego przed lustrem w salonie. Włącz przednią "
                + "kamerę, a maska dopasuje wirtualne okulary do kształtu Twojej twarzy i szerokości nosa. Przesuń "
                + "palcem w bok, aby zmienić model: od cienkich, klasycznych pantosów po wyraziste, kwadratowe "
                + "oprawki w kolorze butelkowej zieleni. Zrób zdjęcie ulubionych par i pokaż je w salonie, a nasz "
                + "optometrysta przygotuje je do przymiarki razem z bezpłatnym badaniem wzroku. Efekt działa także "
                + "przy słabszym świetle, więc wieczorem też sprawdzisz, jak wyglądasz w nowych szkłach.",
            Scans = 33,
            DaysAgo = 1,
            Time = new(19, 35),
            RunDays = 14,
            FromColour = "1D976C",
            ToColour = "93F9B9",
        },
        new()
        {
            ObjectName = "ZEBATKA_PAROWOZ",
            ObjectType = "3dmodel",
            Category = "entertainment",
            Name = "Muzeum Kolei Zębatka",
            ShortDesc = "Parowóz z 1912 roku na wyciągnięcie ręki.",
            LongDesc = "Zeskanuj bilet wstępu, a na jego tle pojawi się trójwymiarowy model parowozu z naszej "
                + "hali głównej. Dotykaj ikon na modelu: obejrzysz film z przejazdu, zajrzysz do kabiny "
                + "maszynisty, uruchomisz koła i przejrzysz archiwalne zdjęcia.",
            Scans = 3,
            DaysAgo = 20,
            Time = new(11, 0),
            FromColour = "232526",
            ToColour = "414345",
        },
        new()
        {
            ObjectName = "DABROWA_SOFA",
            ObjectType = "3dmodel",
            Category = "shopping",
            Name = "Meble Dąbrowa",
            ShortDesc = "Sofa Lira w pięciu obiciach — sprawdź, która pasuje.",
            LongDesc = "Zeskanuj plakat z naszego katalogu, a przed nim stanie sofa Lira. Dotykaj próbek tkanin "
                + "na dole ekranu, żeby zmienić obicie: len, butelkowa zieleń, musztarda, granat albo terakota. "
                + "Metka z ceną prowadzi do karty produktu.",
            Scans = 87,
            DaysAgo = 3,
            Time = new(17, 15),
            FromColour = "3E2C23",
            ToColour = "C9A27E",
        },
        new()
        {
            ObjectName = "PRYZMAT_GALERIA",
            ObjectType = "gallery",
            Category = "entertainment",
            Name = "Galeria Pryzmat",
            ShortDesc = "Wystawa „Światło Północy” ożywa na plakacie.",
            LongDesc = "Skieruj aparat na plakat wystawy, a zobaczysz dwanaście fotografii zorzy polarnej "
                + "wykonanych nad norweskimi fiordami i nad Bieszczadami.",
            Scans = 0,
            DaysAgo = 7,
            Time = new(13, 25),
            FromColour = "0B486B",
            ToColour = "3BB78F",
        },
        new()
        {
            ObjectName = "PANORAMA_WIDOKI",
            ObjectType = "gallery",
            Category = "education",
            Name = "Szlak Panoram",
            ShortDesc = "Stań w środku krajobrazu i rozejrzyj się dookoła.",
            LongDesc = "Zeskanuj plakat szlaku, a otworzysz zdjęcia 360° z dwóch punktów widokowych: w południe "
                + "i o zachodzie słońca. Obracaj telefon, żeby się rozejrzeć, albo włóż go do gogli i przełącz "
                + "widok na tryb VR.",
            Panoramic = true,
            Scans = 412,
            DaysAgo = 4,
            Time = new(9, 30),
            FromColour = "2E6FD8",
            ToColour = "FF9E6B",
        },
        new()
        {
            ObjectName = "BURSZTYN_ZWIASTUN",
            ObjectType = "video",
            Category = "entertainment",
            Name = "Kino Bursztyn",
            ShortDesc = "Zwiastun letniego kina plenerowego na plaży.",
            LongDesc = "Zeskanuj ulotkę i obejrzyj zwiastun tegorocznego repertuaru kina na plaży. "
                + "Seanse zaczynają się o zmierzchu, a leżaki czekają od 20:00.",
            Scans = 9140,
            DaysAgo = 2,
            Time = new(15, 40),
            RunDays = 90,
            HasPreview = true,
            FromColour = "DA4453",
            ToColour = "89216B",
        },
        new()
        {
            ObjectName = "ZAKLADKA_LINK",
            ObjectType = "link",
            Category = "shopping",
            Name = "Księgarnia Zakładka",
            ShortDesc = "Zeskanuj zakładkę i odbierz kod rabatowy.",
            LongDesc = "Każda papierowa zakładka z naszej księgarni prowadzi do strony z kodem na 15% zniżki "
                + "na kolejne zakupy. Kod jest ważny przez 30 dni.",
            IsPrivate = 1,
            Scans = 1,
            DaysAgo = 12,
            Time = new(18, 50),
            FromColour = "603813",
            ToColour = "B29F94",
        },
    ];
}
