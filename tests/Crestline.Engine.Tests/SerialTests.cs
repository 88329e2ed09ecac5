using Xunit;

// Worlds stepped on two threads at once disturb each other's results (state shared in the process, as the game's
// own tests find too): a run that must repeat itself exactly failed about one time in two beside the other classes.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
