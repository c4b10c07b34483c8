/*
 * Fetches the terms and the privacy policy from the shared server and checks the media type, the
 * PDF header and end marker, a page and the title.
 */
using System.Net;
using System.Text;

namespace Tesmo.DemoServer.Tests;

[Collection(ServerCollection.Name)]
public sealed class DocumentTests(ServerFixture server)
{
    [Theory]
    [InlineData("/site/regulamin-aplikacji.pdf", "Regulamin aplikacji Tesmo")]
    [InlineData("/site/polityka-prywatnosci.pdf", "Polityka prywatności aplikacji Tesmo")]
    public async Task Terms_and_privacy_policy_are_served_as_polish_pdf_documents(string path, string title)
    {
        using var response = await server.Client.GetAsync(path);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("application/pdf", response.Content.Headers.ContentType?.MediaType);
        var pdf = await response.Content.ReadAsByteArrayAsync();
        // Latin-1 turns each byte into one character, so binary content can be searched as text
        // without loss.
        var text = Encoding.Latin1.GetString(pdf);

        Assert.StartsWith("%PDF-1.", text);
        Assert.EndsWith("%%EOF", text.TrimEnd());
        Assert.Contains("/Type /Page", text);
        // The title is in the document's information, UTF-16 because of the Polish letters.
        Assert.Contains(PdfText(title), text);
    }

    /// <summary>
    /// Plain ASCII becomes a literal in parentheses; anything else becomes big-endian UTF-16 in hex
    /// after the mark FEFF, so "ś" gives &lt;FEFF015B&gt;.
    /// </summary>
    internal static string PdfText(string s) =>
        s.All(c => c < 128) ? "(" + s + ")" : "<FEFF" + Convert.ToHexString(Encoding.BigEndianUnicode.GetBytes(s)) + ">";
}
