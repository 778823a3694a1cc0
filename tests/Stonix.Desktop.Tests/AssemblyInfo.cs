// the engine keeps one current runtime, clock and input source: tests run one at a time
[assembly: CollectionBehavior(DisableTestParallelization = true)]
