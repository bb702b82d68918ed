/// <summary>The clone prize popup; the one popup the view manager hands out as the open view.</summary>
public class ClonePrizeViewController : VLT.UI.ViewController { }
