// The engine has one current runtime and static on-screen input; tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
