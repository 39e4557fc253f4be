// The game keeps a few static holders (currency, selection, settings); tests that touch them must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
