using VLT.UI;

namespace VLT.Missions;

/// <summary>The incoming-call panel the telephone tutorial opens; its contents come with the telephone's screens.</summary>
public class TelephoneSlidingViewController : BackActionCloseViewController { }
