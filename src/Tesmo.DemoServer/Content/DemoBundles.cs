/*
 * Chooses the model builder for a campaign by its object name and turns the result into the bytes
 * of a bundle file. Write is the way in for files: it takes the asset name from the file name,
 * lets For build the bundle in memory, and saves it. Both are stateless, so bundles can be built
 * on several threads as far as this class is concerned.
 */
using SkiaSharp;
using Tesmo.DemoServer.Content.Models;

namespace Tesmo.DemoServer.Content;

/// <summary>The model campaigns' bundles (ground models and marker models), one model for each, written with the engine's bundle writer.</summary>
internal static class DemoBundles
{
    /// <summary>The bundle of <paramref name="seed"/>; its asset is named as the file is up to the first ".".</summary>
    public static byte[] For(CampaignSeed seed, string asset, int version)
    {
        // Both colours are parsed for each seed, even where the model uses neither, so a malformed
        // colour throws whatever the model.
        var from = SKColor.Parse(seed.FromColour);
        var to = SKColor.Parse(seed.ToColour);
        // Depends only on the name's length and the version, so a new run gives the same number.
        // GROVA_DINO has 10 characters: 311 for version 1, 312 for version 2. Names of equal
        // length share a salt.
        var salt = seed.ObjectName.Length * 31 + version;
        // Names match exactly, case included, and an unlisted one gets the armchair instead of an
        // error. Only the dinosaur changes colours with the version; builders that take no salt
        // see a new version only through the asset name.
        var writer = seed.ObjectName switch
        {
            "MLYNEK_FILIZANKA" => Cup.Build(asset, to, salt),
            "THE_KORVELIANS" => Explorer.Build(asset, new SKColor(0x8E, 0x7C, 0xC3), new SKColor(0x5B, 0x3E, 0x96), tail: false, salt),
            "GROVA_DINO" => version == 1
                ? Dinosaur.Build(asset, new SKColor(0x71, 0xB2, 0x80), new SKColor(0x13, 0x4E, 0x5E), salt)
                : Dinosaur.Build(asset, new SKColor(0xC9, 0x8B, 0x3E), new SKColor(0x6B, 0x3A, 0x10), salt),
            "BUDUJMY_ZAMEK" => Portal.Build(asset, from, salt),
            "ZIELONKA_BECZKA" => Barrel.Build(asset, salt),
            "ORBITA_UKLAD" => Orrery.Build(asset, salt),
            "SZPRYCHA_ROWER" => Bicycle.Build(asset, to, salt),
            "ZEBATKA_PAROWOZ" => Locomotive.Build(asset, seed.ObjectName.ToLowerInvariant(), salt),
            "DABROWA_SOFA" => Sofa.Build(asset, seed.ObjectName.ToLowerInvariant(), salt),
            "RENIFERY_POLOWANIE" => ReindeerHuntModel.Build(asset),
            "RENIFERY_BLYSK" => ReindeerHuntModel.BuildFlash(asset),
            "DUDNIK_GLOSNIK" => SpeakerModel.Build(asset),
            "MEROVIN_FILM" => PharmaModel.Build(asset),
            "WILLORA_DOM" => SmartHouseModel.Build(asset),
            "QENTA_WIZYTOWKA" => SmallModels.Card(asset),
            "ORBITA_LAZIK" => SmallModels.Rover(asset),
            "DRUZYNA_01" => SmallModels.Player(asset, 1),
            "DRUZYNA_02" => SmallModels.Player(asset, 2),
            "DRUZYNA_03" => SmallModels.Player(asset, 3),
            "EKRAN_TELEWIZOR" => Television.Build(asset, seed.ObjectName.ToLowerInvariant(), salt),
            "ELFIK_PRACOWNIA" => ElfWorkshop.Build(asset, salt),
            "ZENIT_GLOBUS" => SkyGlobe.Build(asset, salt),
            "BODEGRA_WINO" => WineCellar.Build(asset, salt),
            "KASTEL_KONKURS" => ContestHubs.Kastel(asset),
            "BRIMBLE_KONKURS" => ContestHubs.Brimble(asset),
            "BODEGRA_ULOTKA" => WineLeaflet.Build(asset, seed.ObjectName.ToLowerInvariant(), salt),
            "KASTEL_PUCHAR" => Trophy.Build(asset, "Kastel", to, salt),
            "BRIMBLE_PUCHAR" => Trophy.Build(asset, "Brimble", to, salt),
            _ => Armchair.Build(asset, to, salt),
        };
        return writer.ToArray();
    }

    /// <summary>
    /// For grova_dino_v2.zip the asset is grova_dino_v2, so renaming the file also renames the
    /// asset inside. An existing file is overwritten.
    /// </summary>
    public static void Write(CampaignSeed seed, string path, int version) =>
        File.WriteAllBytes(path, For(seed, Path.GetFileName(path).Split('.')[0], version));
}
