using Kerbside.PhysicsReplay;

// Usage: Kerbside.PhysicsReplay
// Runs each scripted scene in a fresh engine and prints its journal (every contact and trigger
// event, the bodies' poses at checkpoints and at the end, floats as exact bits), then one line
// "hash <scene> <hex>" for it. The determinism test starts this several times and compares the
// outputs: a fresh process differs from the last in its hash seeds and object hash codes, which
// nothing in the simulation or its reports may depend on. Exit codes: 0 done, 2 bad usage,
// 3 the engine logged an error.
if (args.Length != 0)
{
    Console.Error.WriteLine("usage: Kerbside.PhysicsReplay");
    return 2;
}

foreach (ReplayScene scene in ReplayScene.All)
{
    var journal = new ReplayJournal();
    int errors = scene.Run(journal);
    foreach (string line in journal.Lines)
    {
        Console.Out.Write(scene.Name + " " + line + "\n");
    }

    Console.Out.Write($"hash {scene.Name} {journal.Hash():x16}\n");
    if (errors > 0)
    {
        Console.Error.WriteLine($"{scene.Name}: the engine logged {errors} error(s)");
        return 3;
    }
}

return 0;
