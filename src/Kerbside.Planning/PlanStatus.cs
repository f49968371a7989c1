namespace Kerbside.Planning;

/// <summary>How a planning run ended.</summary>
public enum PlanStatus
{
    Solved,

    /// <summary>A size, resolution or pose in the problem makes no sense (zero, negative or not a number).</summary>
    InvalidProblem,

    /// <summary>The bay, shrunk by the goal's margin, cannot hold the car's footprint.</summary>
    BayTooSmall,

    /// <summary>The car at the start pose already breaks the clearance or leaves the world.</summary>
    StartCollides,

    /// <summary>The car standing centred in the bay (every allowed way round) breaks the clearance.</summary>
    BayBlocked,

    /// <summary>No route joins the start and the bay, or the search ran out of poses to try at its resolution.</summary>
    Unreachable,

    /// <summary>The expansion or time budget ran out first.</summary>
    BudgetExhausted,
}
