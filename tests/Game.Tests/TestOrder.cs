// The game's singletons, the client SDK, the HTTP platform and the engine's statics are
// process-wide: test collections run one after another, never beside each other.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
