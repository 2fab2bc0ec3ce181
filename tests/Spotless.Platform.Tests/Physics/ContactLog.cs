namespace Spotless.Platform.Tests.Physics;

/// <summary>Writes down every trigger and collision message its object receives, with the fixed step it came in.</summary>
public sealed class ContactLog : Component
{
    public readonly List<string> Lines = new();
    public readonly List<Collision> Collisions = new();

    private string Step => $"@{Engine?.Physics.StepCount}";

    public override void OnTriggerEnter(Collider other) => Lines.Add($"enter {other.Owner.Name} {Step}");

    public override void OnTriggerStay(Collider other) => Lines.Add($"stay {other.Owner.Name}");

    public override void OnTriggerExit(Collider other) => Lines.Add($"exit {other.Owner.Name} {Step}");

    public override void OnCollisionEnter(Collision collision)
    {
        Lines.Add($"hit {collision.Object.Name}");
        Collisions.Add(collision);
    }

    /// <summary>The lines with runs of identical stay lines folded into one "stay x ×n".</summary>
    public List<string> Folded()
    {
        var folded = new List<string>();
        int run = 0;
        for (int i = 0; i < Lines.Count; i++)
        {
            string l = Lines[i].StartsWith("stay", StringComparison.Ordinal) ? Lines[i] : Strip(Lines[i]);
            run = i > 0 && Lines[i] == Lines[i - 1] && l.StartsWith("stay", StringComparison.Ordinal) ? run + 1 : 1;
            if (run == 1)
            {
                folded.Add(l);
            }
        }
        return folded;
    }

    private static string Strip(string line)
    {
        int at = line.IndexOf(" @", StringComparison.Ordinal);
        return at < 0 ? line : line[..at];
    }
}
