/*
 * Decides from a record's type, the device's AR support, privacy and the show flag whether the
 * feed parse lists it.
 */
namespace Tesmo.App.Catalogue;

/// <summary>Which feed records the lists show.</summary>
public static class ListFilter
{
    public static bool IsListed(Newsfeed nf, bool isARCompatible, string deviceId, IReadOnlyList<string> testerIds)
    {
        if (nf.object_type != ObjectTypes.GroundModel && nf.object_type != ObjectTypes.VirtualMask) return false;
        if (nf.object_type == ObjectTypes.GroundModel && !isARCompatible) return false;
        if (nf.is_private == 1 && !IsTester(deviceId, testerIds)) return false;
        // Any non-zero show lists the record, whereas is_private restricts it only when exactly 1.
        return nf.show != 0;
    }

    private static bool IsTester(string deviceId, IReadOnlyList<string> testerIds)
    {
        foreach (var t in testerIds)
            if (t == deviceId) return true;
        return false;
    }
}
