namespace Tesmo.Desktop.Sharing;

/// <summary>Copies a file into a folder under a name no file there has, so nothing is overwritten.</summary>
public static class FreeFileName
{
    public static string CopyInto(string file, string folder, string name) =>
        // Without overwrite, a file that appeared meanwhile fails the copy instead of being replaced.
        PutInto(folder, name, target => File.Copy(file, target, overwrite: false));

    /// <summary>Writes <paramref name="bytes"/> as a new file in the folder under a free name; returns its path.</summary>
    public static string WriteInto(byte[] bytes, string folder, string name) =>
        PutInto(folder, name, target =>
        {
            using var f = new FileStream(target, FileMode.CreateNew, FileAccess.Write);
            f.Write(bytes);
        });

    private static string PutInto(string folder, string name, Action<string> put)
    {
        Directory.CreateDirectory(folder);
        var stem = Path.GetFileNameWithoutExtension(name);
        var ext = Path.GetExtension(name);
        for (int n = 1; n < 10_000; n++)
        {
            var target = Path.Combine(folder, n == 1 ? name : $"{stem} ({n}){ext}");
            if (File.Exists(target)) continue;
            try
            {
                put(target);
                return target;
            }
            catch (IOException) when (File.Exists(target)) { }
        }
        throw new IOException($"no free file name for {name} in {folder}");
    }
}
