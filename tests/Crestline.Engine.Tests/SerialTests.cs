// The physics engine keeps scratch shapes for chain contacts in statics shared by every world, so two worlds stepping
// at once on different threads corrupt each other's contacts: runs that should match to the bit drifted apart and
// chain tests failed now and then. The whole suite takes a few seconds, so its classes run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
