using System.Numerics;

namespace Spotless.Platform;

/// <summary>Position and rotation between pose keys: straight lines between positions, shortest turns between rotations.</summary>
public static class PoseSampler
{
    /// <summary>The pose at a time of keys sorted by time; false when there are no keys.</summary>
    public static bool Sample(IReadOnlyList<PoseKey> keys, float time, out Vector3 position, out Quaternion rotation)
    {
        position = default;
        rotation = Quaternion.Identity;
        if (keys.Count == 0)
        {
            return false;
        }
        if (keys.Count == 1 || time <= keys[0].time)
        {
            return Take(keys[0], out position, out rotation);
        }
        if (time >= keys[^1].time)
        {
            return Take(keys[^1], out position, out rotation);
        }
        int hi = 1;
        while (keys[hi].time < time)
        {
            hi++;
        }
        var a = keys[hi - 1];
        var b = keys[hi];
        float span = b.time - a.time;
        float t = span <= 1e-9f ? 1f : (time - a.time) / span;
        position = Vector3.Lerp(a.position, b.position, t);
        rotation = Quaternion.Slerp(MathUtil.Euler(a.rotation), MathUtil.Euler(b.rotation), t);
        return true;
    }

    /// <summary>The keys sorted by time, without null or non-finite entries.</summary>
    public static List<PoseKey> Clean(IEnumerable<PoseKey?>? keys) =>
        (keys ?? Enumerable.Empty<PoseKey?>())
            .Where(k => k is not null && float.IsFinite(k.time) && MathUtil.IsFinite(k.position) && MathUtil.IsFinite(k.rotation))
            .Select(k => k!)
            .OrderBy(k => k.time)
            .ToList();

    private static bool Take(PoseKey k, out Vector3 position, out Quaternion rotation)
    {
        position = k.position;
        rotation = MathUtil.Euler(k.rotation);
        return true;
    }
}
