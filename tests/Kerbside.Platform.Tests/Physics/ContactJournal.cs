/*
 * Records the physics callbacks of the object it sits on, in the order they arrive, so that a test
 * can compare them as plain text. The four overrides append to Entries, and the collision one also
 * keeps the Collision itself; Summary and Count only read that list.
 */
using Kerbside.Platform.Physics;
using Kerbside.Platform.Scenes;

namespace Kerbside.Platform.Tests.Physics;

/// <summary>Writes every trigger and collision call its object receives, as "enter:other".</summary>
internal sealed class ContactJournal : Behaviour
{
    public List<string> Entries { get; } = new();

    public List<Collision> Collisions { get; } = new();

    /// <summary>The trigger calls with runs of stays folded into one "stay*".</summary>
    public string Summary
    {
        get
        {
            var folded = new List<string>();
            foreach (string entry in Entries)
            {
                if (entry.StartsWith("collision:", StringComparison.Ordinal))
                {
                    continue;
                }

                // The entries enter:bus, stay:bus, stay:bus, exit:bus become "enter stay* exit":
                // the number of stays depends on how many steps ran, so a run of them counts as
                // one word.
                string word = entry.StartsWith("stay:", StringComparison.Ordinal) ? "stay*" : entry.Split(':')[0];
                if (word == "stay*" && folded.Count > 0 && folded[^1] == "stay*")
                {
                    continue;
                }

                folded.Add(word);
            }

            return string.Join(" ", folded);
        }
    }

    /// <summary>
    /// The colon makes the kind match as a whole word; "collision" counts "collision:ground"
    /// whatever the other object is called.
    /// </summary>
    public int Count(string kind) => Entries.Count(e => e.StartsWith(kind + ":", StringComparison.Ordinal));

    protected internal override void OnTriggerEnter(Collider other) => Entries.Add("enter:" + other.GameObject.Name);

    protected internal override void OnTriggerStay(Collider other) => Entries.Add("stay:" + other.GameObject.Name);

    protected internal override void OnTriggerExit(Collider other) => Entries.Add("exit:" + other.GameObject.Name);

    protected internal override void OnCollisionEnter(Collision collision)
    {
        Entries.Add("collision:" + collision.GameObject.Name);
        Collisions.Add(collision);
    }
}
