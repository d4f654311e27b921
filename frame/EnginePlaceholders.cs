// Throwaway stand-in for the haptics package until it lands; deleted when it arrives.
namespace Engine.Haptics
{
    public sealed class Haptics
    {
        public bool Enabled { get; set; } = true;

        public void LightImpact() { }

        public void MediumImpact() { }
    }
}
