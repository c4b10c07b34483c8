/*
 * Holds the Polish texts for download, playback and saving results; PopupMessage puts the string
 * it receives straight into the popup, so these are full sentences and not ids to look up.
 */
namespace Tesmo.App.Core;

/// <summary>The sentences the message popup shows.</summary>
public static class Messages
{
    public const string FeedFailed = "Problem z pobraniem najnowszych treści.";
    public const string FileFailed = "Problem z pobraniem pliku.";
    public const string FileDownloaded = "Plik został pomyślnie pobrany.";
    public const string FileUpdated = "Plik został pomyślnie zaktualizowany.";
    public const string VideoFailed = "Nie udało się odtworzyć wideo.";
    public const string PhotoFailed = "Nie udało się zapisać zdjęcia.";
    public const string RecordingFailed = "Nie udało się zapisać nagrania.";
}
