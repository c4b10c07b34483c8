using System.Globalization;
using System.Security.Cryptography;

namespace Tesmo.DemoServer.Web;

/// <summary>
/// The reindeer hunt's coupon counter: each call hands out a new code, a running number with a
/// random tail so codes cannot be guessed from one another, and appends it to the file of given codes.
/// </summary>
internal sealed class CouponCounter(string file)
{
    public const string Path = "/get_counter.php";
    private const string TailLetters = "ABCDEFGHJKLMNPQRSTUVWXYZ23456789";

    private readonly Lock _gate = new();

    public string Next()
    {
        lock (_gate)
        {
            var given = File.Exists(file) ? File.ReadLines(file).Count(l => l.Length > 0) : 0;
            var code = "RENI-" + (given + 1).ToString("D5", CultureInfo.InvariantCulture) + "-" + RandomNumberGenerator.GetString(TailLetters, 4);
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(file)!);
            File.AppendAllText(file, code + "\n");
            return code;
        }
    }

    /// <summary>The codes given so far, oldest first.</summary>
    public IReadOnlyList<string> Given()
    {
        lock (_gate) return File.Exists(file) ? File.ReadLines(file).Where(l => l.Length > 0).ToList() : [];
    }
}
