using VLT.UI;

namespace VLT.UI
{
    // The clock-bonus popup; its screen is not built yet, so opening it shows nothing.
    public class MorePeopleViewController : BackActionCloseViewController { }

    // The time-advance popup; its screen is not built yet, so opening it shows nothing.
    public class TimeWarpRewardViewController : BackActionCloseViewController { }

    // The popup after a rewarded ad or a cancelled purchase; its screen is not built yet, so opening it shows nothing.
    public class CongratulationsViewController : BackActionCloseViewController
    {
        public void SetUpCancelLocalization() { }
        public void SetUpCongratulationsLocalization() { }
    }

    // The new-world popup; its screen is not built yet, so it is never filled and opening it shows nothing.
    public class NewWorldUnlockViewController : BackActionCloseViewController
    {
        public void Init(int worldIndex) { }
    }

    // The conspiracy-box popup; its screen is not built yet, so opening it shows nothing.
    public class PrizeBoxViewController : BackActionCloseViewController { }
}
