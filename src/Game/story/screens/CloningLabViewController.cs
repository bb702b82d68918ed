namespace VLT.UI
{
    /// <summary>The clone-lab screen, opened by class and closed animated.</summary>
    public class CloningLabViewController : ViewController { }
}
