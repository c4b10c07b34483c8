/*
 * Lays out and draws the two documents as PDF files. Write formats the date and calls WritePdf for
 * each; WritePdf has Layout split the sections into pages of lines with fixed baselines, then has
 * DrawPage paint each page. Layout measures with the same font objects that DrawPage draws with,
 * so the wrapped lines keep to the margins. The page constants are shared by both steps, and a
 * change to one must suit the other.
 */
using SkiaSharp;

namespace Tesmo.DemoServer.Content;

/// <summary>The site's two documents, the terms of use and the privacy policy, as A4 PDF files in Polish.</summary>
internal static class Documents
{
    /// <summary>
    /// These two constants are file names; the members of the same names in DocumentTexts hold the
    /// wording.
    /// </summary>
    public const string Terms = "regulamin-aplikacji.pdf";
    public const string Privacy = "polityka-prywatnosci.pdf";

    /// <summary>
    /// Sizes are in points, 72 to the inch, which makes 595 by 842 an A4 sheet. The text width is
    /// 595 - 2 * 56 = 483.
    /// </summary>
    private const float PageWidth = 595, PageHeight = 842, Margin = 56, BodySize = 10.5f, Leading = 15.5f;
    private static readonly SKColor Brand = SKColor.Parse("#5B3DF5");
    private static readonly SKColor Ink = SKColor.Parse("#1C1830");
    private static readonly SKColor Soft = SKColor.Parse("#6E6A85");

    public static void Write(string folder, DateTime issued)
    {
        Directory.CreateDirectory(folder);
        var date = IssueDate(issued);
        WritePdf(Path.Combine(folder, Terms), "Regulamin aplikacji Tesmo", date, DocumentTexts.Terms);
        WritePdf(Path.Combine(folder, Privacy), "Polityka prywatności aplikacji Tesmo", date, DocumentTexts.Privacy);
    }

    /// <summary>The date a document is in force from, as its first page writes it.</summary>
    internal static string IssueDate(DateTime issued) =>
        issued.ToString("d MMMM yyyy", System.Globalization.CultureInfo.GetCultureInfo("pl-PL"));

    internal static void WritePdf(string path, string title, string date, IReadOnlyList<(string Heading, string Text)> sections)
    {
        using var heading = new SKFont(Typefaces.Bold, 13);
        using var body = new SKFont(Typefaces.Regular, BodySize);
        // The whole layout is done before the first page is drawn, because each footer states the
        // total number of pages.
        var pages = Layout(sections, heading, body);

        using var stream = File.Create(path);
        var metadata = new SKDocumentPdfMetadata
        {
            Title = title, Author = "Tesmo", Subject = title, Creator = "Tesmo demo server",
            Creation = DateTime.Now, Modified = DateTime.Now,
        };
        using var document = SKDocument.CreatePdf(stream, metadata);
        for (var p = 0; p < pages.Count; p++)
        {
            DrawPage(document.BeginPage(PageWidth, PageHeight), title, date, pages, p, heading, body);
            document.EndPage();
        }
        // Completes the PDF while the stream is still open; the using declarations then dispose of
        // the document before the stream.
        document.Close();
    }

    internal static void DrawPage(SKCanvas canvas, string title, string date, List<List<(string Text, float Y, bool Heading)>> pages, int p,
        SKFont heading, SKFont body)
    {
        using var paint = new SKPaint { IsAntialias = true, Color = Brand };
        using var titleFont = new SKFont(Typefaces.Bold, 22);
        using var small = new SKFont(Typefaces.Regular, 9);
        // The first page has a tall band for title and date, later pages a thin one. Layout starts
        // its text at 160 and 80 to stay below them, so the heights and those starts must change
        // together.
        canvas.DrawRect(0, 0, PageWidth, p == 0 ? 120 : 36, paint);
        if (p == 0)
        {
            paint.Color = SKColors.White;
            canvas.DrawText(title, Margin, 70, titleFont, paint);
            canvas.DrawText("Obowiązuje od " + date, Margin, 96, small, paint);
        }
        foreach (var (text, y, isHeading) in pages[p])
        {
            paint.Color = isHeading ? Ink : Ink.WithAlpha(225);
            canvas.DrawText(text, Margin, y, isHeading ? heading : body, paint);
        }
        paint.Color = Soft;
        canvas.DrawText($"Tesmo  ·  {title}  ·  strona {p + 1} z {pages.Count}", Margin, PageHeight - 30, small, paint);
    }

    /// <summary>Lines with their baselines, page by page: headings kept with their first lines, words wrapped to the text width.</summary>
    internal static List<List<(string Text, float Y, bool Heading)>> Layout(
        IReadOnlyList<(string Heading, string Text)> sections, SKFont heading, SKFont body)
    {
        var pages = new List<List<(string, float, bool)>> { new() };
        var top = 160f;
        var y = top;
        var width = PageWidth - 2 * Margin;
        foreach (var (title, text) in sections)
        {
            var lines = Wrap(text, body, width);
            // Asks for room for the heading and up to three lines. With three lines that is 30 +
            // 46.5 = 76.5 points, so a section starting below 695.5 moves to a new page, as its
            // text would pass the limit of 772.
            if (y + 30 + Leading * Math.Min(3, lines.Count) > PageHeight - 70)
            {
                pages.Add(new());
                y = top = 80;
            }
            // The 8 above the heading and the 22 below it are the 30 counted in the test above.
            y += 8;
            pages[^1].Add((title, y, true));
            y += 22;
            foreach (var line in lines)
            {
                // A long section may still run over the page end; its remaining lines go on
                // without repeating the heading. The limit of 772 keeps them clear of the footer
                // at 812.
                if (y > PageHeight - 70)
                {
                    pages.Add(new());
                    y = top = 80;
                }
                pages[^1].Add((line, y, false));
                y += Leading;
            }
            y += 10;
        }
        return pages;
    }

    /// <summary>
    /// Adds words to a line until the next one would pass the width, then starts a new line with
    /// that word.
    /// </summary>
    private static List<string> Wrap(string text, SKFont font, float width)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Split('\n'))
        {
            var line = "";
            foreach (var word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                // A single word wider than the page is kept whole on its own line; the length test
                // stops an empty line from being added before it.
                if (line.Length > 0 && font.MeasureText(candidate) > width)
                {
                    lines.Add(line);
                    line = word;
                }
                else line = candidate;
            }
            // Adds the last line of the paragraph. An empty paragraph gives an empty line, so the
            // result has at least one entry.
            lines.Add(line);
        }
        return lines;
    }
}
