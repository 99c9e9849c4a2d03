// Game code keeps static singletons, so game tests never run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
