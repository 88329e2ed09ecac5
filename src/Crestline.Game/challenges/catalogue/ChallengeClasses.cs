/*
 * Gives each challenge design a sealed class of its own, so that a design can be created and told
 * apart by type. The classes have no bodies: each passes its fixed design number and the caller's
 * ChallengeType to the base class of its rule. The Create lambdas in ChallengeDesigns construct
 * them, so the number here has to equal the BaseId of the row that creates the class.
 */
namespace Challenges;

// The designs by the names the game gives them; each row of ChallengeDesigns holds what the design is, and the
// base class says which rule it plays.

public sealed class Challenge001(ChallengeType type) : ChallengeWithoutRule(1, type);
public sealed class Challenge002(ChallengeType type) : ReachScoringLineChallenge(2, type);
public sealed class Challenge003(ChallengeType type) : OnePerfectLandingChallenge(3, type);
public sealed class Challenge004(ChallengeType type) : ChallengeWithoutRule(4, type);
public sealed class Challenge005(ChallengeType type) : EveryRingChallenge(5, type);
public sealed class Challenge006(ChallengeType type) : ChallengeWithoutRule(6, type);
public sealed class Challenge007(ChallengeType type) : NoNonPerfectLandingChallenge(7, type);
public sealed class Challenge008(ChallengeType type) : ExactlyThreePerfectLandingsChallenge(8, type);
public sealed class Challenge009(ChallengeType type) : ChallengeWithoutRule(9, type);
public sealed class Challenge010(ChallengeType type) : EveryRingChallenge(10, type);
/// <summary>
/// No points are passed here; the number to beat, 1 for this design, stands in the row's
/// PointsToBeat.
/// </summary>
public sealed class Challenge101(ChallengeType type) : ScoreMoreThanChallenge(101, type);
public sealed class Challenge102(ChallengeType type) : ChallengeWithoutRule(102, type);
public sealed class Challenge103(ChallengeType type) : OnePerfectLandingChallenge(103, type);
public sealed class Challenge104(ChallengeType type) : EveryRingChallenge(104, type);
public sealed class Challenge105(ChallengeType type) : ExactlyThreePerfectLandingsChallenge(105, type);
public sealed class Challenge106(ChallengeType type) : ChallengeWithoutRule(106, type);
public sealed class Challenge107(ChallengeType type) : NoNonPerfectLandingChallenge(107, type);
public sealed class Challenge108(ChallengeType type) : ScoreMoreThanChallenge(108, type);
public sealed class Challenge109(ChallengeType type) : ReachScoringLineChallenge(109, type);
public sealed class Challenge110(ChallengeType type) : ChallengeWithoutRule(110, type);
public sealed class Challenge201(ChallengeType type) : ChallengeWithoutRule(201, type);
/// <summary>
/// Takes no ring count either, so the rings are stated just once, in the row's course.
/// </summary>
public sealed class Challenge202(ChallengeType type) : AllRingsChallenge(202, type);
public sealed class Challenge203(ChallengeType type) : ScoreMoreThanChallenge(203, type);
public sealed class Challenge204(ChallengeType type) : ChallengeWithoutRule(204, type);
/// <summary>
/// More than three perfect landings are allowed here, unlike in designs 8 and 105, which ask for
/// exactly three.
/// </summary>
public sealed class Challenge205(ChallengeType type) : AtLeastThreePerfectLandingsChallenge(205, type);
public sealed class Challenge206(ChallengeType type) : NoNonPerfectLandingChallenge(206, type);
public sealed class Challenge207(ChallengeType type) : AllRingsChallenge(207, type);
public sealed class Challenge208(ChallengeType type) : ChallengeWithoutRule(208, type);
public sealed class Challenge209(ChallengeType type) : ScoreMoreThanChallenge(209, type);
public sealed class Challenge210(ChallengeType type) : ChallengeWithoutRule(210, type);
public sealed class Challenge301(ChallengeType type) : ChallengeWithoutRule(301, type);
public sealed class Challenge302(ChallengeType type) : ScoreMoreThanChallenge(302, type);
public sealed class Challenge303(ChallengeType type) : ScoreMoreThanChallenge(303, type);
public sealed class Challenge304(ChallengeType type) : AllRingsChallenge(304, type);
/// <summary>
/// Last by number but not in the lists, where its row puts it at position 33, before designs 303
/// and 304.
/// </summary>
public sealed class Challenge305(ChallengeType type) : ChallengeWithoutRule(305, type);
