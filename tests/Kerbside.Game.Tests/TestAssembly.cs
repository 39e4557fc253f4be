// Test classes run side by side, except those in the static-holders collection, which take turns.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]
