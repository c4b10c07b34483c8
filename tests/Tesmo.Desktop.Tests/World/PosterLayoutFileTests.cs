using Tesmo.Desktop.World;
using Tesmo.Simulation;

namespace Tesmo.Desktop.Tests.World;

public sealed class PosterLayoutFileTests
{
    [Fact]
    public void The_layout_survives_a_restart_and_a_damaged_file_leaves_the_posters_in_order()
    {
        using var temp = new TempFolder();
        var path = Path.Combine(temp.Path, PosterLayoutFile.FileName);
        var errors = new List<string>();
        var file = new PosterLayoutFile(path, errors.Add);
        Assert.Empty(file.Load().Places);

        var layout = new PosterLayout();
        layout.Set("Kino", new PosterLayout.Place(2, -0.5f, 1.4f));
        file.Save(layout);
        Assert.Equal(new PosterLayout.Place(2, -0.5f, 1.4f), new PosterLayoutFile(path, errors.Add).Load().Places["Kino"]);
        Assert.False(File.Exists(path + ".tmp"));

        File.WriteAllText(path, "{\"posters\": [");
        Assert.Empty(file.Load().Places);
        Assert.Empty(errors);
    }
}
