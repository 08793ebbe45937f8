// The game keeps a few things class-wide (the player's record, the sound manager, the platform's
// facilities), as one running game would; tests therefore run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
